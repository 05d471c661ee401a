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
        foreach (var key in StoredKeys.ClassicGameKeys.Concat(StoredKeys.ChallengeGameKeys))
        {
            store.SetInt(key, 1);
        }
        foreach (var key in (string[])[StoredKeys.Highscore, StoredKeys.HighscoreC, StoredKeys.Hammer, StoredKeys.Wand, StoredKeys.Rate, StoredKeys.Reward, StoredKeys.TypeTarget])
        {
            store.SetInt(key, 7);
        }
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
        var before = f.Snapshot();
        var board = f.Buttons.objMap;
        var gameKeys = mode == 0 ? StoredKeys.ClassicGameKeys : StoredKeys.ChallengeGameKeys;
        var countKey = mode == 0 ? StoredKeys.CountReset : StoredKeys.CountResetC;
        AppShell.isEnableVideo10 = AppShell.isEnableVideo10C = true;
        AppShell.isEnableVideo32 = AppShell.isEnableVideo32C = true;
        AppShell.isEnableDeadVideo = AppShell.isEnableDeadVideoC = true;

        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseReplay));

        var after = f.Snapshot();
        Assert.All(gameKeys, key => Assert.False(after.ContainsKey(key), key));
        Assert.All(before.Where(p => !gameKeys.Contains(p.Key)), p => Assert.Equal(p.Key == countKey ? 3 : p.Value, after[p.Key]));
        Assert.True(board.IsDestroyed);
        Assert.False(f.Buttons.objMap.IsDestroyed);
        Assert.Equal(3, mode == 0 ? AppShell.countChangeClassic : AppShell.countChangeChallenge);
        Assert.Equal(0, mode == 0 ? AppShell.scoreClassic : AppShell.scoreChallenge);
        Assert.False(mode == 0 ? AppShell.isEnableVideo10 || AppShell.isEnableVideo32 || AppShell.isEnableDeadVideo
            : AppShell.isEnableVideo10C || AppShell.isEnableVideo32C || AppShell.isEnableDeadVideoC);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void AChallengeReplayDrawsABeginnerTargetThatIsNeverTheCurrentOne(int current)
    {
        var f = new PanelFixture(1).Open();
        AppShell.typeTarget = current;
        var seen = new HashSet<int>();
        for (var round = 0; round < 30; round++)
        {
            var before = AppShell.typeTarget;
            f.Press(nameof(PlayButtons.ButtonPlayPause));
            f.Press(nameof(PlayButtons.ButtonPauseReplay));
            Assert.NotEqual(before, AppShell.typeTarget);
            Assert.Contains(AppShell.typeTarget, TargetSelection.BeginnerSet);
            seen.Add(AppShell.typeTarget);
            f.Step(30);
        }
        Assert.Equal(TargetSelection.BeginnerSet.Count, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheSoundButtonShowsTheStoredSwitchAndFlipsIt(int stored)
    {
        var f = new PanelFixture(store: new MemoryStore());
        f.Store.SetInt(StoredKeys.Sound, stored);
        AppShell.sound = stored;
        f.Open();
        Sprite Picture() => f.Buttons.btnSound.GameObject.GetChild(0).RequireComponent<Image>().Sprite!;
        Assert.Same(stored != 0 ? Sprites.IconSoundOff : Sprites.IconSoundOn, Picture());
        f.Press(nameof(PlayButtons.ButtonPlayPause));

        for (var press = 1; press <= 2; press++)
        {
            var clicks = f.Audio.CountOf(SoundIds.Click);
            f.Press(nameof(PlayButtons.ButtonPauseSound));
            var on = (stored + press) % 2 == 0;
            Assert.Same(on ? Sprites.IconSoundOn : Sprites.IconSoundOff, Picture());
            Assert.Equal(on ? 0 : 1, AppShell.sound);
            Assert.Equal(on ? 0 : 1, f.Store.GetInt(StoredKeys.Sound));
            Assert.Equal(clicks, f.Audio.CountOf(SoundIds.Click));
        }
    }

    [Fact]
    public void TheLeaderboardButtonReportsBothBestScoresAndShowsTheScreen()
    {
        var f = new PanelFixture().Open();
        AppShell.bestClassic = 120;
        AppShell.bestChallenge = 340;
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseLeaderboard));
        var settings = f.Host.Services.Settings;
        Assert.Equal([$"report 340 {settings.ChallengeLeaderboardId}", $"report 120 {settings.ClassicLeaderboardId}", "show"], f.Leaderboards.Calls);
        Assert.NotNull(f.World.FindActive(Tenfold.Game.Scenes.LeaderboardScreen.ObjectName));
    }
}
