namespace Tenfold.Game.Services;

/// <summary>The two modes, numbered as the game's <c>typePlay</c> numbers them.</summary>
public enum GameMode
{
    Classic = 0,
    Challenge = 1,
}
