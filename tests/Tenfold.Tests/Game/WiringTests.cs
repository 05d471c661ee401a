using System.Collections;
using System.Reflection;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

/// <summary>
/// The scene builders wire every reference a behaviour declares as never null; one they forget
/// would otherwise show up only as a crash in play. Each scene is built and every component
/// reached from it is read for such a field that is still null; a template a field holds is built
/// once, under an object of its own, and read the same way.
/// </summary>
public class WiringTests
{
    /// <summary>
    /// DeclaredOnly goes with the climb through the base types in Unwired: private fields of a base
    /// class are not returned for a derived type, and without the flag inherited ones would be
    /// reported twice.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> Scenes => [SceneNames.Menu, SceneNames.Play, SceneNames.Challenge, SceneNames.Daily];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryNeverNullFieldOfASceneIsWired(string scene)
    {
        var host = new GameHost(new MemoryStore(), new SeededRandom(3), new GameServices { Video = new LocalRewardedVideo(), Time = RecordingTime.Good, Settings = RecordingTime.GoodSettings });
        host.Start();
        host.Run(1);
        if (scene != SceneNames.Menu)
        {
            host.World.Scenes.LoadSceneNow(scene);
            host.Run(1);
        }
        Assert.Equal(scene, host.World.Scenes.ActiveScene);
        Assert.Empty(Unwired(host.World));
    }

    /// <summary>The menu's button that opens each screen built on demand, and the name of the screen's object.</summary>
    public static TheoryData<string, string> Screens => new()
    {
        { nameof(MenuButtons.ButtonLeaderboard), LeaderboardScreen.ObjectName },
        { nameof(MenuButtons.ButtonSettings), SettingsScreen.ObjectName },
        { nameof(MenuButtons.ButtonStatistics), StatisticsScreen.ObjectName },
        { nameof(MenuButtons.ButtonHowToPlay), HowToPlayScreen.ObjectName },
        { nameof(MenuButtons.ButtonDaily), DailyScreen.ObjectName },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryScreenBuiltOnDemandIsWiredToo(string button, string screen)
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        f.Press(button);
        f.Step();
        Assert.NotNull(f.World.FindActive(screen));
        Assert.Empty(Unwired(f.World));
    }

    [Fact]
    public void TheVideoScreenIsWired()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        VideoAdScreen.Open(f.World, 5, _ => { });
        f.Step();
        Assert.NotNull(f.World.FindActive(VideoAdScreen.ObjectName));
        Assert.Empty(Unwired(f.World));
    }

    /// <summary>The replay's controls are a world of their own, under the replayed game.</summary>
    [Fact]
    public void TheReplayControlsAreWired()
    {
        var record = GameRecord.FromBytes(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Game", "Replays", "Fixtures", "classic-seed11.tfr")));
        var controls = ReplayControls.Build(new ReplaySession(record));
        Assert.Empty(Unwired(controls.World));
    }

    /// <summary>"object path: Type.field" for each never-null field found null.</summary>
    private static List<string> Unwired(World world)
    {
        var nullability = new NullabilityInfoContext();
        var found = new List<string>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<GameObject>(world.Roots);
        var built = world.CreateObject("templates");
        built.SetActive(false);
        while (pending.TryPop(out var obj))
        {
            if (!seen.Add(obj))
            {
                continue;
            }
            foreach (var child in obj.Children)
            {
                pending.Push(child);
            }
            foreach (var component in obj.Components)
            {
                for (var type = component.GetType(); type != typeof(Component); type = type.BaseType!)
                {
                    foreach (var field in type.GetFields(Fields))
                    {
                        var value = field.GetValue(component);
                        Follow(value, pending, built, seen);
                        if (value is null && !field.FieldType.IsValueType && nullability.Create(field).ReadState == NullabilityState.NotNull)
                        {
                            found.Add($"{PathOf(obj)}: {type.Name}.{NameOf(field)}");
                        }
                    }
                }
            }
        }
        return found;
    }

    private static void Follow(object? value, Stack<GameObject> pending, GameObject built, HashSet<object> seen)
    {
        switch (value)
        {
            case GameObject o:
                pending.Push(o);
                break;
            case Component c:
                pending.Push(c.GameObject);
                break;
            case Template t when seen.Add(t):
                pending.Push(built.World.Instantiate(t, built));
                break;
            case IEnumerable items and not string:
                foreach (var item in items)
                {
                    Follow(item, pending, built, seen);
                }
                break;
        }
    }

    /// <summary>
    /// The field behind an auto-property Under is named "&lt;Under&gt;k__BackingField"; the part
    /// between the brackets is reported.
    /// </summary>
    private static string NameOf(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    private static string PathOf(GameObject obj) =>
        obj.Parent is { } parent ? $"{PathOf(parent)}/{obj.Name}" : obj.Name;
}
