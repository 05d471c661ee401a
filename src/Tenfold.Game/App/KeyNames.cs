namespace Tenfold.Game.App;

/// <summary>The names of the keys the game listens for, as the desktop and scripts press them.</summary>
public static class KeyNames
{
    public const string Escape = "Escape";
    public const string Mute = "M";
}
