namespace Tenfold.Game.App;

public static class SceneNames
{
    public const string Menu = "SceneMenu";
    public const string Play = "ScenePlay";
    public const string Challenge = "SceneChallenge";

    /// <summary>The daily puzzle: the Classic board and controller, on the day's pieces and its own saved game.</summary>
    public const string Daily = "SceneDaily";
}
