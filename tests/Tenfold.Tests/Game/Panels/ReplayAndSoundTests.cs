/*
 * Exercises the buttons of the pause panel: replay, sound and leaderboard. Each test opens a
 * PanelFixture, presses pause first and then the button under test, because these buttons belong
 * to the paused game. Results are read from three places that have to agree: the live State, the
 * stored keys and what the scene shows. The replay test compares whole snapshots of the store, so
 * a key deleted or changed by mistake fails it as well.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Challenge;
using Tenfold.Game.Panels;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game.Panels;

public class ReplayAndSoundTests
{
    /// <summary>A store holding a game of each mode in full, best scores, boosters and other progress.</summary>
    private static MemoryStore FullStore()
    {
        var store = new MemoryStore();
        // Game keys hold 1 and the progress keys below hold 7. Both differ from the 0 of a missing
        // int, so a key that was wiped cannot pass for one that was kept.
        foreach (var key in StoredKeys.ClassicGameKeys.Concat(StoredKeys.ChallengeGameKeys))
        {
            store.SetInt(key, 1);
        }
        foreach (var key in (string[])[StoredKeys.Highscore, StoredKeys.HighscoreC, StoredKeys.Hammer, StoredKeys.Wand, StoredKeys.Rate, StoredKeys.Reward, StoredKeys.TypeTarget])
        {
            store.SetInt(key, 7);
        }
        // Starts at 1 and not 3, so that the 3 written by a replay shows up as a change.
        store.SetInt(StoredKeys.CountReset, 1);
        store.SetInt(StoredKeys.CountResetC, 1);
        return store;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ReplayDeletesExactlyTheModesGameAndReloadsTheScene(int mode)
    {
        var f = new PanelFixture(mode, FullStore()).Open();
        f.Step(60);
        // Taken after sixty frames, so anything the scene writes while opening is already part of
        // the baseline.
        var before = f.Snapshot();
        // Kept to prove the reload: the old board object must be destroyed, while f.Buttons must
        // lead to a living one afterwards.
        var board = f.Buttons.objMap;
        var gameKeys = mode == 0 ? StoredKeys.ClassicGameKeys : StoredKeys.ChallengeGameKeys;
        var countKey = mode == 0 ? StoredKeys.CountReset : StoredKeys.CountResetC;
        // The offers of both modes are switched on, but only those of the replayed mode are
        // checked for having been cleared.
        f.State.isEnableVideo10 = f.State.isEnableVideo10C = true;
        f.State.isEnableVideo32 = f.State.isEnableVideo32C = true;
        f.State.isEnableDeadVideo = f.State.isEnableDeadVideoC = true;

        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseReplay));

        var after = f.Snapshot();
        // The keys must be gone, not merely zero; the assertion's message names the key that
        // stayed.
        Assert.All(gameKeys, key => Assert.False(after.ContainsKey(key), key));
        // Covers the other mode's saved game, best scores and boosters: each keeps its value, and
        // only the replayed mode's change counter moves, from 1 to 3.
        Assert.All(before.Where(p => !gameKeys.Contains(p.Key)), p => Assert.Equal(p.Key == countKey ? 3 : p.Value, after[p.Key]));
        Assert.True(board.IsDestroyed);
        Assert.False(f.Buttons.objMap.IsDestroyed);
        Assert.Equal(3, mode == 0 ? f.State.countChangeClassic : f.State.countChangeChallenge);
        Assert.Equal(0, mode == 0 ? f.State.scoreClassic : f.State.scoreChallenge);
        Assert.False(mode == 0 ? f.State.isEnableVideo10 || f.State.isEnableVideo32 || f.State.isEnableDeadVideo
            : f.State.isEnableVideo10C || f.State.isEnableVideo32C || f.State.isEnableDeadVideoC);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void AChallengeReplayDrawsABeginnerTargetThatIsNeverTheCurrentOne(int current)
    {
        var f = new PanelFixture(1).Open();
        f.State.typeTarget = current;
        var seen = new HashSet<int>();
        // The target drawn in one round is the current one of the next, so each round repeats the
        // check against a different starting value.
        for (var round = 0; round < 30; round++)
        {
            var before = f.State.typeTarget;
            f.Press(nameof(PlayButtons.ButtonPlayPause));
            f.Press(nameof(PlayButtons.ButtonPauseReplay));
            Assert.NotEqual(before, f.State.typeTarget);
            Assert.Contains(f.State.typeTarget, TargetSelection.BeginnerSet);
            seen.Add(f.State.typeTarget);
            // Gives the reloaded scene half a second to settle before the next round pauses it.
            f.Step(30);
        }
        // Each target seen was already found in the set, so equal counts mean that all of the set
        // came up within thirty draws.
        Assert.Equal(TargetSelection.BeginnerSet.Count, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheSoundButtonShowsTheStoredSwitchAndFlipsIt(int stored)
    {
        var f = new PanelFixture(store: new MemoryStore());
        f.Store.SetInt(StoredKeys.Sound, stored);
        // Store and State are given the same switch before Open, so the picture and the first flip
        // start from one agreed value.
        f.State.sound = stored;
        f.Open();
        // A function and not a variable, because the sprite has to be read again after each press.
        Sprite Picture() => f.Buttons.btnSound.GameObject.GetChild(0).RequireComponent<Image>().Sprite!;
        Assert.Same(stored != 0 ? Sprites.IconSoundOff : Sprites.IconSoundOn, Picture());
        f.Press(nameof(PlayButtons.ButtonPlayPause));

        for (var press = 1; press <= 2; press++)
        {
            var clicks = f.Audio.CountOf(SoundIds.Click);
            f.Press(nameof(PlayButtons.ButtonPauseSound));
            // The stored switch is inverted: 0 means sound on. From 0, press 1 gives an odd sum
            // and so off, and press 2 gives on; from 1, press 1 gives 2, which is on.
            var on = (stored + press) % 2 == 0;
            Assert.Same(on ? Sprites.IconSoundOn : Sprites.IconSoundOff, Picture());
            Assert.Equal(on ? 0 : 1, f.State.sound);
            Assert.Equal(on ? 0 : 1, f.Store.GetInt(StoredKeys.Sound));
            // Flipping the switch must not add a click, whichever way it goes.
            Assert.Equal(clicks, f.Audio.CountOf(SoundIds.Click));
        }
    }

    [Fact]
    public void TheLeaderboardButtonReportsBothBestScoresAndShowsTheScreen()
    {
        var f = new PanelFixture().Open();
        f.State.bestClassic = 120;
        f.State.bestChallenge = 340;
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseLeaderboard));
        var settings = f.Host.Services.Settings;
        // The list is compared in order: the challenge score is reported first, then the classic
        // one, and the screen is requested only after both.
        Assert.Equal([$"report 340 {settings.ChallengeLeaderboardId}", $"report 120 {settings.ClassicLeaderboardId}", "show"], f.Leaderboards.Calls);
        Assert.NotNull(f.World.FindActive(Tenfold.Game.Scenes.LeaderboardScreen.ObjectName));
    }
}
