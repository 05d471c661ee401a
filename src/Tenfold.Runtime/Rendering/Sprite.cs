namespace Tenfold.Runtime.Rendering;

/// <summary>A picture known by name, with its size in local units at scale 1. The desktop paints it.</summary>
public sealed record Sprite(string Name, float Width = 1f, float Height = 1f);
