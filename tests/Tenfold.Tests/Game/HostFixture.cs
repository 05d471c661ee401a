using System.Numerics;
using System.Runtime.CompilerServices;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

/// <summary>
/// The one way tests drive the game: a headless host over a memory store, stepped in fixed
/// frames, with the audio recorded, the pointer pressed and released where a player would, and
/// waits that fail naming what they waited for. Each fixture builds its host and its scene.
/// </summary>
internal abstract class HostFixture
{
    /// <param name="makeHost">Builds the host over the store, with the recording audio.</param>
    protected HostFixture(MemoryStore? store, Func<MemoryStore, IAudioOutput, GameHost> makeHost)
    {
        Store = store ?? new MemoryStore();
        Host = makeHost(Store, Audio);
        Audio.Clock = Host.World.Clock;
    }

    public MemoryStore Store { get; }

    public RecordingAudio Audio { get; } = new();

    public GameHost Host { get; }

    /// <summary>The host's run state, which the game's rules read and write.</summary>
    public GameState State => Host.State;

    public World World => Host.World;

    public long Frame => World.Clock.Frame;

    /// <summary>How many frames <see cref="Until"/> waits by default.</summary>
    protected virtual int WaitLimit => 900;

    public void Step(int frames = 1) => Host.Frames(frames);

    /// <summary>Runs whole frames for that much game time.</summary>
    public void Seconds(double seconds) => Host.Run(seconds);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds and returns how many it took; fails
    /// past the limit, naming the condition, the scene and the frame.
    /// </summary>
    public int Until(Func<bool> condition, int? limit = null, [CallerArgumentExpression(nameof(condition))] string step = "")
    {
        var most = limit ?? WaitLimit;
        for (var n = 0; n <= most; n++)
        {
            if (condition())
            {
                return n;
            }
            Host.Frame();
        }
        Assert.Fail($"waited {most} frames for {step}; still not so at frame {Frame} in {World.Scenes.ActiveScene ?? "no scene"}");
        return most;
    }

    public Vector2 Pixel(Vector3 at) => World.MainCamera!.WorldToScreen(at, World.ScreenWidth, World.ScreenHeight);

    /// <summary>A press and release of the pointer at a world position, in one frame, or with the press held for some frames first.</summary>
    public void Tap(Vector3 at, int heldFrames = 0)
    {
        var pixel = Pixel(at);
        World.Pointer.MoveTo(pixel);
        World.Pointer.Press(pixel);
        Step(heldFrames);
        World.Pointer.Release(pixel);
        Host.Frame();
    }

    public void Tap(GameObject target, int heldFrames = 0) => Tap(target.Position, heldFrames);

    /// <summary>The active, interactable button whose click handler has that name.</summary>
    public Button? ButtonFor(string handler) =>
        World.ActiveObjects().Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b is { CanBeClicked: true } && b.OnClick?.Name == handler);

    /// <summary>Taps the button with that click handler (an interactable one when there is one); fails when none is active.</summary>
    public void Press(string handler)
    {
        var button = ButtonFor(handler)
            ?? World.ActiveObjects().Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b?.OnClick?.Name == handler)
            ?? throw new InvalidOperationException($"no active button calls {handler}");
        Tap(button.GameObject);
    }

    public GameObject Find(string name) => World.FindActive(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    /// <summary>Plays a drag through the pointer, frame by frame; the reason if it could not start.</summary>
    public string? Drag(int slot, int row, int col)
    {
        string? failed = null;
        foreach (var _ in DragFrames(slot, row, col, reason => failed = reason))
        {
            Host.Frame();
        }
        return failed;
    }

    /// <summary>The frames of a drag of the piece in slot 1..3 so that its box's top-left cell lands on (row, col); by default it must start.</summary>
    public IEnumerable<object?> DragFrames(int slot, int row, int col, Action<string>? fail = null) =>
        Host.Drag!(slot, row, col, fail ?? (reason => Assert.Fail(reason)));

    /// <summary>An app object with the sound pool, as the menu's start-up leaves it, for a play scene opened directly.</summary>
    protected void InstallSoundPool()
    {
        var app = World.CreateObject("App");
        app.MarkSurvivesSceneChanges();
        State.Sounds.objSoundAll = app;
        State.Sounds.objSounds = [.. Enumerable.Range(0, SoundIds.Count).Select(id => new Template(SoundIds.EffectName(id), t =>
        {
            var source = t.AddComponent<AudioSource>();
            source.Clip = SoundIds.Clip(id);
            source.PlayOnEnable = true;
            t.AddComponent<PooledSound>();
        }))];
    }
}

internal static class GameHostFrames
{
    /// <summary>Runs that many frames of the fixed step.</summary>
    public static void Frames(this GameHost host, int count)
    {
        for (var k = 0; k < count; k++)
        {
            host.Frame();
        }
    }
}
