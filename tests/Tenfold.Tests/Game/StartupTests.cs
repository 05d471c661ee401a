/*
 * Opens the real menu through MenuFixture and checks what startup puts on screen and into the
 * shared state, from an empty store, from a filled one and on a second visit. Stored values have
 * to be in place before the menu opens, so the tests fill the store first and pass it to the
 * fixture. The last test goes from menu to play scene and back, to separate what belongs to one
 * visit from what the first app object keeps for the whole run.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Scenes;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

public class StartupTests
{
    private static string TextOf(MenuFixture f, string name) => f.Find(name).RequireComponent<Text>().Value;

    [Fact]
    public void AFreshInstallShowsThreeChangesNoBoostersAndBestScoresOfZeroBehindTheLoadingScreen()
    {
        var f = new MenuFixture();
        f.OpenMenu();

        Assert.Equal("3", TextOf(f, "txtResetClassic"));
        Assert.Equal("3", TextOf(f, "txtResetChallenge"));
        Assert.Equal("0", TextOf(f, "txtHammer"));
        Assert.Equal("0", TextOf(f, "txtWand"));
        Assert.Equal("BEST : 0", TextOf(f, "txtBestClassic"));
        Assert.Equal("BEST : 0", TextOf(f, "txtBestChallenge"));
        Assert.Equal((3, 3), (f.State.countChangeClassic, f.State.countChangeChallenge));
        // The list is compared in order: signing in comes before the default leaderboard is
        // chosen.
        Assert.Equal(["sign-in", "default tenfold.challenge"], f.Leaderboards.Calls);
        Assert.Same(f.App.GameObject, f.State.Sounds.objSoundAll);
        Assert.True(f.App.music!.IsPlaying);

        var menuAnimation = f.Find("objMenu").RequireComponent<Animator>();
        Assert.NotNull(f.World.FindActive("objLoading"));
        // The menu's own animation is held back while the loading screen is up, and starts when
        // that screen goes.
        Assert.False(menuAnimation.Enabled);
        var frames = f.Until(() => f.State.isEndLoading);
        // About two seconds at 60 frames a second, which would be 120 frames, with a few frames of
        // room on either side.
        Assert.InRange(frames, 115, 122);
        Assert.Null(f.World.FindActive("objLoading"));
        Assert.True(menuAnimation.Enabled);

        var pictures = new[] { f.Find("imgClassic"), f.Find("imgChallenge") }.Select(p => p.RequireComponent<Animator>()).ToArray();
        Assert.All(pictures, a => Assert.False(a.Enabled));
        // The two mode pictures start moving after the menu's entrance has run, so the wait is the
        // entrance's length in frames plus two to spare.
        f.Until(() => pictures.All(a => a.Enabled), (int)(MenuClips.EntranceSeconds * 60) + 2);
    }

    /// <summary>
    /// The stored number opens the offers in steps: 0 gives neither flag, 1 the first, and 2 or
    /// more both, as the row with 7 shows. Classic and challenge are counted apart, so the row (2,
    /// 1) gives both flags for classic but just the first for challenge.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false, false, true, true)]
    [InlineData(1, 0, true, false, false, false)]
    [InlineData(2, 1, true, true, true, false)]
    [InlineData(7, 0, true, true, false, false)]
    public void AFilledStoreIsReadOntoTheMenuAndIntoTheOfferFlags(int video, int videoC, bool at2, bool at0, bool at2C, bool at0C)
    {
        // Classic and challenge get different values throughout, so a mix-up of the two modes
        // would show. DeadVideo is set for classic alone, which is why the pair of dead-video
        // flags must read true, false.
        var f = new MenuFixture(MenuFixture.StoreWith(
            (StoredKeys.Video, video), (StoredKeys.VideoC, videoC), (StoredKeys.CountReset, 5), (StoredKeys.CountResetC, 0),
            (StoredKeys.Hammer, 2), (StoredKeys.Wand, 1), (StoredKeys.Highscore, 12345), (StoredKeys.HighscoreC, 800),
            (StoredKeys.Score, 40), (StoredKeys.ScoreC, 90), (StoredKeys.TypeTarget, 7), (StoredKeys.DeadVideo, 1), (StoredKeys.Sound, 1)));
        f.OpenMenu();

        Assert.Equal((at2, at0, at2C, at0C), (f.State.isEnableVideo32, f.State.isEnableVideo10, f.State.isEnableVideo32C, f.State.isEnableVideo10C));
        Assert.Equal((true, false), (f.State.isEnableDeadVideo, f.State.isEnableDeadVideoC));
        Assert.Equal(("5", "0", "2", "1"), (TextOf(f, "txtResetClassic"), TextOf(f, "txtResetChallenge"), TextOf(f, "txtHammer"), TextOf(f, "txtWand")));
        Assert.Equal(("BEST : 12345", "BEST : 800"), (TextOf(f, "txtBestClassic"), TextOf(f, "txtBestChallenge")));
        Assert.Equal((40, 90, 7), (f.State.scoreClassic, f.State.scoreChallenge, f.State.typeTarget));
        // A stored 1 means the sound is off: the music stays silent and the button shows the off
        // icon.
        Assert.Equal(1, f.State.sound);
        Assert.False(f.App.music!.IsPlaying);
        Assert.Equal(Sprites.IconSoundOff, f.Find("btnSound").FindChild("Icon")!.RequireComponent<Image>().Sprite);
    }

    /// <summary>
    /// Either sign is enough to end being new: First at 1 with no challenge score, or a challenge
    /// best of 250 with First still 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(250, 0, false)]
    public void APlayerIsNewUntilTheTutorialStartedOrAChallengeScoreExists(int bestChallenge, int first, bool expected)
    {
        var f = new MenuFixture(MenuFixture.StoreWith((StoredKeys.HighscoreC, bestChallenge), (StoredKeys.First, first)));
        f.OpenMenu();
        Assert.Equal(expected, f.State.isFirstPlayer);
    }

    [Fact]
    public void ASecondMenuEntryShowsNoLoadingScreenAndKeepsTheSoundPoolPlaying()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        var firstApp = f.State.Sounds.objSoundAll!;
        var templates = f.State.Sounds.objSounds;
        f.State.Sounds.Play(SoundIds.GameOver);
        var effect = f.State.Sounds.lstPoolSound.Keys.Single();
        var musicStarts = f.Audio.Plays(SoundIds.MusicName);
        // Written after the first menu has read the store. A fresh read would make isFirstPlayer
        // false, so finding it still true below shows that the second visit keeps the value from
        // the first.
        f.Store.SetInt(StoredKeys.First, 1);

        f.World.Scenes.LoadSceneNow(SceneNames.Play);
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Play);
        f.World.Scenes.LoadSceneNow(SceneNames.Menu);
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Menu);
        f.Step(1);

        Assert.Null(f.World.FindActive("objLoading"));
        Assert.True(f.Find("objMenu").RequireComponent<Animator>().Enabled);
        Assert.Same(firstApp, f.State.Sounds.objSoundAll);
        Assert.Same(templates, f.State.Sounds.objSounds);
        // The second menu visit has an app object of its own, yet the sound pool and its templates
        // still hang on the first.
        Assert.NotSame(firstApp, f.App.GameObject);
        Assert.True(effect.ActiveSelf);
        // The game-over effect began before the scene changes and must not have been stopped by
        // them, whereas the music is started once more.
        Assert.Equal(0, f.Audio.Stops(SoundIds.EffectName(SoundIds.GameOver)));
        Assert.Equal(musicStarts + 1, f.Audio.Plays(SoundIds.MusicName));
        Assert.True(f.State.isFirstPlayer);
        Assert.Equal(["login", "login"], f.Analytics.Events);

        // The later app object goes with its menu visit; the first one stays.
        f.World.Scenes.LoadSceneNow(SceneNames.Play);
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Play);
        Assert.Equal([firstApp], f.World.Roots.Where(r => r.GetComponent<AppShell>() is not null));
    }
}
