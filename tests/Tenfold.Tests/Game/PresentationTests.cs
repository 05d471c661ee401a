/*
 * Tests small pieces of presentation: the choice of tutorial picture, the pop and shrink of a
 * panel's children, the life of the combo effect and the spin of Rotate. Timing is checked by
 * counting frames at 60 a second and asserting on both sides of the frame where something changes.
 * The panel test needs a MenuFixture for its audio, while the last two run on a bare World.
 */
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

public class PresentationTests
{
    /// <summary>
    /// Entry 1 tolerates a small difference, as 1536x2050 still gets it, but entry 2 is lost when
    /// 1080x2220 grows by a single pixel.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 1)]
    [InlineData(1080, 2220, 2)]
    [InlineData(1080, 1920, 0)]
    [InlineData(1080, 2221, 0)]
    [InlineData(1536, 2050, 1)]
    public void TheTutorialPictureFollowsTheScreensShape(int width, int height, int entry) =>
        Assert.Equal(entry, ScreenRatio.TutorialPicture(width, height));

    [Fact]
    public void APanelsChildrenPopInATenthOfASecondApartWithASoundEachThenShrinkAway()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        var panel = f.World.CreateObject("Panel");
        var children = Enumerable.Range(0, 5).Select(i =>
        {
            var child = f.World.CreateObject($"Element{i}", panel);
            child.LocalScale = Vector3.Zero;
            return child;
        }).ToArray();
        var script = panel.AddComponent(new AnimationEnds { State = f.State });
        var pop = SoundIds.EffectName(SoundIds.PanelPop);

        script.EndAnimationShowPanel();
        // A tenth of a second is 6 frames, so the five pops fall on frames 0, 6, 12, 18 and 24.
        // After 23 frames four have sounded and the next one brings the fifth.
        f.Step(23);
        Assert.Equal(4, f.Audio.Plays(pop));
        f.Step(1);
        Assert.Equal(5, f.Audio.Plays(pop));
        Assert.InRange(children[4].LocalScale.X, 0f, 1e-6f);
        f.Step(1);
        Assert.InRange(children[4].LocalScale.X, 0.01f, 1f);
        // This reaches frame 53. The last child began at 24 and needs 30 frames to grow, so it is
        // full at 54, while the fourth was done at 48.
        f.Step(28);
        Assert.NotEqual(Vector3.One, children[4].LocalScale);
        Assert.All(children[..4], c => Assert.Equal(Vector3.One, c.LocalScale));
        f.Step(1);
        Assert.All(children, c => Assert.Equal(Vector3.One, c.LocalScale));

        script.EndAnimationHidePanel1();
        // Hiding has no stagger: within 12 frames all five are at zero, and no further pop is
        // played.
        f.Step(12);
        Assert.All(children, c => Assert.Equal(Vector3.Zero, c.LocalScale));
        Assert.Equal(5, f.Audio.Plays(pop));
    }

    [Fact]
    public void AComboEffectAppearsOnItsObjectAndIsGoneAfterThreeAndAHalfSeconds()
    {
        var world = new World(new MemoryStore(), new SeededRandom(1));
        var owner = world.CreateObject("Target");
        owner.LocalPosition = new Vector3(2, 3, 0);
        var script = owner.AddComponent(new AnimationEnds { State = new GameState() });
        script.prefEffCombo = new Template("Effect", _ => { });

        script.EndAnimationCombo();
        var effect = owner.Children.Single();
        // A local position of zero puts the effect where its owner stands, at (2, 3).
        Assert.Equal(Vector3.Zero, effect.LocalPosition);
        // 3.5 seconds are 210 frames: after 209 the effect must still exist, and the next step
        // must destroy it.
        for (var i = 0; i < 209; i++)
        {
            world.Step(1.0 / 60);
        }
        Assert.False(effect.IsDestroyed);
        world.Step(1.0 / 60);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void RotateTurnsAHundredDegreesASecondAboutTheVerticalAxisFromWhereItStood()
    {
        var world = new World(new MemoryStore(), new SeededRandom(1));
        var spinner = world.CreateObject("Spinner");
        spinner.LocalEulerAngles = new Vector3(10, 30, 5);
        spinner.AddComponent<Rotate>();
        for (var i = 0; i < 90; i++)
        {
            world.Step(1.0 / 60);
        }
        var angles = spinner.LocalEulerAngles;
        Assert.Equal((10f, 5f), (angles.X, angles.Z));
        // 90 frames are 1.5 seconds, so 150 degrees are added to the starting 30. The sum of many
        // small steps needs a tolerance, while X and Z are never turned and must match exactly.
        Assert.Equal(180f, angles.Y, 0.01f);
    }
}
