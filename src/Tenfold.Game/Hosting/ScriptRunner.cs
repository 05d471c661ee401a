using System.Collections;
using System.Numerics;

namespace Tenfold.Game.Hosting;

/// <summary>What a script needs from a window; headless runs have none.</summary>
public interface IScriptWindow
{
    /// <summary>Saves the viewport as a PNG once the current frame has been drawn.</summary>
    void RequestScreenshot(string path);

    /// <summary>Where the game's viewport stands in the window, in window pixels (bars round a portrait game move it).</summary>
    Vector2 ViewportOrigin { get; }
}

/// <summary>
/// Runs a script against a host, a step before each frame: commands that take no time run at
/// once, <c>wait</c> and <c>frames</c> let frames pass, and <c>drag</c> and <c>click</c> feed the
/// pointer exactly as a player's mouse would. Times are game seconds.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script script;
    private readonly GameHost host;
    private readonly IScriptWindow? window;
    private int next;
    private double waitUntil = double.NegativeInfinity;
    private long framesLeft;
    private IEnumerator? action;

    public ScriptRunner(Script script, GameHost host, IScriptWindow? window)
    {
        this.script = script;
        this.host = host;
        this.window = window;
        if (window is null && script.Commands.FirstOrDefault(c => c.Verb == ScriptVerb.Screenshot) is { } shot)
        {
            throw new ScriptException(shot.Line, "screenshot needs the window (run without --headless)");
        }
    }

    /// <summary>The script reached its end or a <c>quit</c>.</summary>
    public bool IsFinished { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Runs what is due before the next frame; throws <see cref="ScriptException"/> for a command that cannot run.</summary>
    public void BeforeFrame()
    {
        while (!IsFinished)
        {
            if (action is not null)
            {
                if (action.MoveNext())
                {
                    return;
                }
                action = null;
            }
            if (framesLeft > 0)
            {
                framesLeft--;
                return;
            }
            if (!host.World.Clock.HasReached(waitUntil))
            {
                return;
            }
            if (next >= script.Commands.Count)
            {
                IsFinished = true;
                return;
            }
            Run(script.Commands[next++]);
        }
    }

    private void Run(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                waitUntil = host.World.Clock.Time + c.Number;
                break;
            case ScriptVerb.Frames:
                framesLeft = (long)c.Number;
                break;
            case ScriptVerb.Click:
                Click(c);
                break;
            case ScriptVerb.Drag:
                var drag = host.Drag ?? throw new ScriptException(c.Line, "drag: this scene has no tray");
                action = drag(c.Numbers![0], c.Numbers[1], c.Numbers[2], reason => throw new ScriptException(c.Line, reason)).GetEnumerator();
                break;
            case ScriptVerb.Key:
                host.World.Keyboard.Press(c.Text);
                break;
            case ScriptVerb.PauseApp:
                host.NotifyPause(true);
                // As in the window: the frame that delivers the notification runs, and commits what
                // its handlers wrote, before the next command.
                action = OneFrame();
                break;
            case ScriptVerb.ResumeApp:
                host.NotifyPause(false);
                action = OneFrame();
                break;
            case ScriptVerb.Screenshot:
                // The picture is taken when the coming frame has been drawn, so that frame must come first.
                window!.RequestScreenshot(c.Text);
                action = OneFrame();
                break;
            case ScriptVerb.DumpStore:
                Write(c, DumpStore(c));
                break;
            case ScriptVerb.DumpState:
                Write(c, StateDump.State(host, window?.ViewportOrigin ?? Vector2.Zero));
                break;
            case ScriptVerb.Quit:
                QuitRequested = true;
                IsFinished = true;
                break;
        }
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    private void Click(ScriptCommand c)
    {
        var world = host.World;
        if (world.MainCamera is null)
        {
            throw new ScriptException(c.Line, "click: the scene has no camera");
        }
        if (PointerClick.Target(world, c.Text) is not { } at)
        {
            throw new ScriptException(c.Line, $"click: no active, interactable button with handler '{c.Text}' and no active object named so");
        }
        PointerClick.At(world, at);
    }

    private string DumpStore(ScriptCommand c)
    {
        try
        {
            // What the run committed is in the store's file by the time its dump is there.
            host.Store.Flush();
            return StateDump.Store(host.Store);
        }
        catch (StoreExportException e)
        {
            throw new ScriptException(c.Line, $"dump-store: {e.Message}");
        }
    }

    private static void Write(ScriptCommand c, string json)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(c.Text));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllText(c.Text, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(c.Line, $"cannot write '{c.Text}': {e.Message}");
        }
    }
}
