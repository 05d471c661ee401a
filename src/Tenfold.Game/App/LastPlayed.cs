using Tenfold.Game.Services;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.App;

/// <summary>The mode the screens that show one mode at a time open on: the one the player last played.</summary>
public static class LastPlayed
{
    /// <summary>
    /// The mode of the play screen that is open, or of the one the menu was entered from; at the
    /// start of a run, the mode of the last game finished; Classic when none has been.
    /// </summary>
    public static GameMode Mode(World world, IGameRecords records)
    {
        var scenes = world.Scenes;
        if ((ModeOf(scenes.ActiveScene) ?? ModeOf(scenes.PreviousScene)) is { } played)
        {
            return played;
        }
        var last = GameModeNames.All.SelectMany(records.Finished).MaxBy(s => s.Id);
        return last?.Mode ?? GameMode.Classic;
    }

    private static GameMode? ModeOf(string? scene) => scene switch
    {
        SceneNames.Play => GameMode.Classic,
        SceneNames.Challenge => GameMode.Challenge,
        SceneNames.Daily => GameMode.Daily,
        _ => null,
    };
}
