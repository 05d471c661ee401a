namespace Tenfold.Game.Services;

/// <summary>The two modes, numbered as the game's <c>typePlay</c> numbers them.</summary>
public enum GameMode
{
    Classic = 0,
    Challenge = 1,
}

/// <summary>The modes in words, as the screens, messages and summaries name them.</summary>
public static class GameModeNames
{
    /// <summary>"Classic" or "Challenge".</summary>
    public static string Name(this GameMode mode) => mode == GameMode.Classic ? "Classic" : "Challenge";

    /// <summary>What a game of the mode counts besides its score: "lines" in Classic, "targets" in Challenge.</summary>
    public static string ProgressUnit(this GameMode mode) => mode == GameMode.Classic ? "lines" : "targets";
}
