using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Classic;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Hosting;

/// <summary>A board found unsound after a resolution, with the frame it was found at.</summary>
public sealed class MonkeyFaultException(string message) : Exception(message);

/// <summary>
/// Plays the game the way nobody would: random presses, moves, releases and keys all over the
/// screen, taps on random buttons, drags of tray pieces to random places, pauses of the app and
/// the video stand-in shown at odd moments. A scene kept too long is left for the next one (menu,
/// Classic, menu, Challenge …), as the mode buttons and the pause panel's quit would. After every
/// resolution the board must be sound; a fault throws <see cref="MonkeyFaultException"/>, and an
/// exception of the game passes through.
/// </summary>
public sealed class Monkey
{
    /// <summary>Frames a scene is played before the monkey moves on.</summary>
    public const int DefaultSceneFrames = 2400;

    private static readonly ImmutableArray<string> Keys = ["Escape", "Enter", "Tab", "Up", "Down", "Left", "Right", "1", "2", "3", "M", "Space"];

    private readonly GameHost host;
    private readonly IRandom random;
    private readonly int sceneFrames;
    private readonly Queue<Action> planned = new();
    private readonly Dictionary<string, long> framesByScene = new(StringComparer.Ordinal);
    private string? scene;
    private int framesInScene;
    private bool holding;
    private bool nextIsChallenge;
    private long? lastChecked;
    private Behaviour? controller;

    /// <param name="random">The monkey's own source, apart from the game's, so its moves do not shift the game's draws.</param>
    public Monkey(GameHost host, IRandom random, int sceneFrames = DefaultSceneFrames)
    {
        this.host = host;
        this.random = random;
        this.sceneFrames = sceneFrames;
    }

    public long Frames { get; private set; }

    /// <summary>Boards checked: one after every resolution that changed the board, and one for each board opened.</summary>
    public int Resolutions { get; private set; }

    /// <summary>Frames played in each scene so far.</summary>
    public IReadOnlyDictionary<string, long> FramesByScene => framesByScene;

    private World World => host.World;

    private GameState State => host.State;

    /// <summary>Queues this frame's input, runs the frame and checks the board.</summary>
    public void Frame()
    {
        if (planned.TryDequeue(out var step))
        {
            step();
        }
        else
        {
            Improvise();
        }
        host.Frame();
        Frames++;
        CheckResolution();
        Travel();
    }

    private void Improvise()
    {
        var roll = random.Next(0, 1000);
        switch (roll)
        {
            case < 20:
                World.Keyboard.Press(Keys[random.Next(0, Keys.Length)]);
                break;
            case < 120:
                World.Pointer.MoveTo(AnyPixel());
                break;
            case < 150 when !holding:
                Press(AnyPixel());
                break;
            case < 180 when holding:
                Release(AnyPixel());
                break;
            case < 200:
                PlanButtonTap();
                break;
            case < 240:
                PlanTrayDrag();
                break;
            case < 242:
                World.NotifyApplicationPause(true);
                PlanIdle(random.Next(1, 30));
                planned.Enqueue(() => World.NotifyApplicationPause(false));
                break;
            case < 243:
                if (host.Services.Video is { IsLoaded: true } video)
                {
                    video.Show();
                }
                break;
        }
    }

    private void Press(Vector2 pixel)
    {
        World.Pointer.MoveTo(pixel);
        World.Pointer.Press(pixel);
        holding = true;
    }

    private void Release(Vector2 pixel)
    {
        World.Pointer.Release(pixel);
        holding = false;
    }

    /// <summary>A pixel of the viewport, or now and then a little outside it.</summary>
    private Vector2 AnyPixel() => new(random.Next(-40, World.ScreenWidth + 40), random.Next(-40, World.ScreenHeight + 40));

    private Vector2 PixelOf(Vector3 position) =>
        World.MainCamera?.WorldToScreen(position, World.ScreenWidth, World.ScreenHeight) ?? Vector2.Zero;

    private void PlanButtonTap()
    {
        var buttons = World.ActiveObjects().Select(o => o.GetComponent<Button>()).OfType<Button>().Where(b => b.CanBeClicked).ToList();
        if (buttons.Count == 0)
        {
            return;
        }
        var target = buttons[random.Next(0, buttons.Count)].GameObject;
        PlanRelease();
        planned.Enqueue(() => Press(PixelOf(target.Position)));
        PlanIdle(random.Next(0, 3));
        planned.Enqueue(() => Release(PixelOf(target.IsDestroyed ? Vector3.Zero : target.Position)));
    }

    private void PlanTrayDrag()
    {
        var holder = World.ActiveObjects().Select(o => o.GetComponent<ITrayHolder>()).OfType<ITrayHolder>().FirstOrDefault();
        var pieces = holder is null ? [] : Enumerable.Range(0, 3).Select(holder.TrayPiece).OfType<GameObject>().ToList();
        if (pieces.Count == 0)
        {
            return;
        }
        var piece = pieces[random.Next(0, pieces.Count)];
        var from = PixelOf(piece.Position);
        var cell = World.FindActive(CellNames.Name(random.Next(0, BoardGrid.Size), random.Next(0, BoardGrid.Size)));
        // Mostly aimed as a player aims, the piece's top-left cell over the board cell; now and then anywhere.
        var to = cell is null || random.Next(0, 4) == 0
            ? AnyPixel()
            : PixelOf(cell.Position - TrayDriver.BoxTopLeft(piece) - new Vector3(0, PieceDrag.Lift, 0)) + new Vector2(random.Next(-20, 21), random.Next(-20, 21));
        var steps = random.Next(1, 12);
        PlanRelease();
        planned.Enqueue(() => Press(from));
        for (var k = 1; k <= steps; k++)
        {
            var at = Vector2.Lerp(from, to, k / (float)steps);
            planned.Enqueue(() => World.Pointer.MoveTo(at));
        }
        planned.Enqueue(() => Release(to));
    }

    private void PlanRelease()
    {
        if (holding)
        {
            planned.Enqueue(() => Release(World.Pointer.Pixel));
        }
    }

    private void PlanIdle(int frames)
    {
        for (var k = 0; k < frames; k++)
        {
            planned.Enqueue(() => { });
        }
    }

    /// <summary>
    /// Checks the board whenever it has changed and no resolution runs on it: a resolution that
    /// clears nothing starts and ends within its frame, so the end of one is seen as a new board.
    /// </summary>
    private void CheckResolution()
    {
        if (Board() is not var (calculating, codes, colours) || calculating)
        {
            return;
        }
        var fingerprint = Fingerprint(codes, colours);
        if (fingerprint == lastChecked)
        {
            return;
        }
        lastChecked = fingerprint;
        Resolutions++;
        if (BoardCheck.FindFault(codes, colours) is { } fault)
        {
            throw new MonkeyFaultException(string.Create(CultureInfo.InvariantCulture, $"frame {Frames}, {World.Scenes.ActiveScene}: {fault}"));
        }
    }

    private static long Fingerprint(int[][] codes, int[][] colours)
    {
        var hash = new HashCode();
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                hash.Add(codes[i][j]);
                hash.Add(colours[i][j]);
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>The open play scene's board and whether a resolution runs on it.</summary>
    private (bool Calculating, int[][] Codes, int[][] Colours)? Board()
    {
        if (controller is null || controller.GameObject.IsDestroyed)
        {
            controller = World.ActiveObjects()
                .Select(o => (Behaviour?)o.GetComponent<ClassicController>() ?? o.GetComponent<ChallengeController>())
                .FirstOrDefault(b => b is not null);
        }
        return controller switch
        {
            ClassicController classic => (classic.isCalculate, State.Classic.objArray, State.Classic.colorArray),
            ChallengeController challenge => (challenge.isCalculate, State.Challenge.objArray, State.Challenge.colorArray),
            _ => null,
        };
    }

    /// <summary>Leaves a scene played long enough, once no input is half done.</summary>
    private void Travel()
    {
        var now = World.Scenes.ActiveScene ?? "";
        framesByScene[now] = framesByScene.GetValueOrDefault(now) + 1;
        if (now != scene)
        {
            scene = now;
            framesInScene = 0;
            return;
        }
        if (++framesInScene < sceneFrames || planned.Count > 0)
        {
            return;
        }
        if (holding)
        {
            Release(World.Pointer.Pixel);
            return;
        }
        if (now == SceneNames.Menu)
        {
            // As the mode button does it; the button itself may be hidden under the wheel.
            State.typePlay = nextIsChallenge ? 1 : 0;
            World.Scenes.LoadSceneNow(nextIsChallenge ? SceneNames.Challenge : SceneNames.Play);
            nextIsChallenge = !nextIsChallenge;
        }
        else
        {
            World.Scenes.LoadSceneNow(SceneNames.Menu);
        }
        framesInScene = 0;
    }
}
