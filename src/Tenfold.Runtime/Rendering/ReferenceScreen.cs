namespace Tenfold.Runtime.Rendering;

/// <summary>
/// The screen the layout is drawn for, in pixels (9:16): the window's default size, and the
/// world's screen until its host sets one.
/// </summary>
public static class ReferenceScreen
{
    public const int Width = 540;

    public const int Height = 960;
}
