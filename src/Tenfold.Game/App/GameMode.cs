namespace Tenfold.Game.App;

/// <summary>The two modes, numbered as <see cref="StaticScript.typePlay"/> numbers them.</summary>
public enum GameMode
{
    Classic = 0,
    Challenge = 1,
}
