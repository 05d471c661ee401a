using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Scenes;

/// <summary>Registers the builders of the game's scenes.</summary>
public static class GameScenes
{
    public static void Register(World world, GameState state, GameServices services, DailyCalendar calendar)
    {
        // The coach's notes on each mode's game in play, kept across the visits of this world.
        var classicNotes = new CoachNotes();
        var challengeNotes = new CoachNotes();
        var dailyNotes = new CoachNotes();
        // Built last, the save banner is each scene's top canvas.
        world.Scenes.Register(SceneNames.Menu, w =>
        {
            MenuScene.Build(w, state, services, calendar);
            SaveBanner.Add(w);
        });
        world.Scenes.Register(SceneNames.Play, w =>
        {
            ClassicScene.Build(w, state, services, classicNotes, ModeKeys.Classic);
            SaveBanner.Add(w);
        });
        world.Scenes.Register(SceneNames.Daily, w =>
        {
            ClassicScene.Build(w, state, services, dailyNotes, ModeKeys.Daily);
            SaveBanner.Add(w);
        });
        world.Scenes.Register(SceneNames.Challenge, w =>
        {
            ChallengeScene.Build(w, state, services, challengeNotes);
            SaveBanner.Add(w);
        });
    }
}
