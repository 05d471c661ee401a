using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.Art;
using Tenfold.Game.Challenge;
using Tenfold.Game.Classic;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Tests.Game.Panels;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// No tray piece, resting at tray scale or in any of its animations, ever meets a button, a badge
/// or any other part of the play screen's HUD, whatever the window's shape: checked on the drawn
/// frames, every piece type in every slot, frame by frame.
/// </summary>
public class TrayClearanceTests
{
    /// <summary>
    /// Window sizes, each fitted as the window fits it. Portrait: 9:16, a square-ish window
    /// (letterboxed to 9:16), the narrowest shape kept as it is (35:64), and 18:37, the shape every
    /// narrower window gets. Landscape: 4:3, the narrowest; 16:10 and 16:9; 64:27, near the widest;
    /// and two monitors side by side, cut to the widest, 12:5.
    /// </summary>
    public static TheoryData<int, int, int> Screens
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            (int, int)[] windows = [(540, 960), (1280, 1024), (560, 1024), (540, 1110), (1024, 768), (1280, 800), (1920, 1080), (2560, 1080), (3840, 1080)];
            foreach (var mode in new[] { 0, 1 })
            {
                foreach (var (w, h) in windows)
                {
                    data.Add(mode, w, h);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoTrayPieceEverMeetsTheHud(int mode, int windowWidth, int windowHeight)
    {
        var screen = Viewport.Fit(windowWidth, windowHeight);
        var f = new PanelFixture(mode);
        // Everything the HUD can show at once: the MAX marker of five changes and an armed hammer at its largest.
        f.State.countChangeClassic = f.State.countChangeChallenge = 5;
        f.World.SetScreenSize(screen.Width, screen.Height);
        f.Open();
        f.Step(60);
        f.World.FindActive("btnHammer")!.RequireComponent<Animator>().SetTrigger(Triggers.Active);
        var builder = new DrawListBuilder();
        var tray = Tray(f.World);

        for (var type = 0; type < Tenfold.Game.Board.Pieces.Count; type++)
        {
            for (var slot = 0; slot < 3; slot++)
            {
                if (tray.Pieces[slot] is { } old)
                {
                    f.World.Destroy(old);
                }
                tray.Colours[slot] = slot + 2;
            }
            tray.Deal(type);
            // The slide in from below the screen with the restored piece's pop, then the start
            // pulse, the grey look of a piece that fits nowhere and its way back.
            Check(f, builder, type, "entering", 40);
            (AnimationTrigger Trigger, int Frames)[] looks = [(Triggers.Start, 30), (Triggers.Over, 25), (Triggers.Default, 20)];
            foreach (var (trigger, frames) in looks)
            {
                foreach (var piece in tray.Pieces)
                {
                    piece!.RequireComponent<Animator>().SetTrigger(trigger);
                }
                Check(f, builder, type, trigger.Name, frames);
            }
        }
    }

    /// <summary>The mode's tray: its pieces and stored colours by slot, and a deal of one type into all three slots, as a restore deals.</summary>
    private static (GameObject?[] Pieces, int[] Colours, Action<int> Deal) Tray(World world)
    {
        var board = world.FindActive("Board")!;
        if (board.GetComponent<ClassicController>() is { } classic)
        {
            return (classic.listBlockInScene, classic.colorBlockInScene, type =>
            {
                classic.CreateBlockPos1(type);
                classic.CreateBlockPos2(type);
                classic.CreateBlockPos3(type);
            }
            );
        }
        var challenge = board.RequireComponent<ChallengeController>();
        return (challenge.listBlockInScene, challenge.colorBlockInScene, type =>
        {
            challenge.CreateBlockPos1(type, true);
            challenge.CreateBlockPos2(type);
            challenge.CreateBlockPos3(type);
        }
        );
    }

    private static void Check(PanelFixture f, DrawListBuilder builder, int type, string look, int frames)
    {
        var drawn = 0;
        for (var n = 0; n < frames; n++)
        {
            f.Step();
            var list = builder.Build(f.World);
            var pieces = new List<(Vector2 Min, Vector2 Max)>();
            var hud = new List<(Vector2 Min, Vector2 Max, string What)>();
            foreach (ref readonly var c in list.Commands)
            {
                // The board is empty, so every block drawn is a tray piece's, coloured or grey.
                if (c.Kind == DrawKind.Sprite && (DrawListBuilder.BlockColour(c.Name) is not null || c.Name == Sprites.BlockOver.Name))
                {
                    pieces.Add(Bounds(c));
                }
                else if (c.Kind is DrawKind.RoundedRect or DrawKind.Text || c.Name.StartsWith("icon", StringComparison.Ordinal))
                {
                    var (min, max) = Bounds(c);
                    hud.Add((min, max, c.Name.Length > 0 ? c.Name : c.Kind.ToString()));
                }
            }
            // An entering piece below the screen is not drawn at all.
            drawn += pieces.Count;
            foreach (var p in pieces)
            {
                foreach (var h in hud)
                {
                    if (p.Min.X < h.Max.X && h.Min.X < p.Max.X && p.Min.Y < h.Max.Y && h.Min.Y < p.Max.Y)
                    {
                        Assert.Fail($"piece type {type} ({look}, frame {n}) at {p.Min}–{p.Max} meets '{h.What}' at {h.Min}–{h.Max} on a {list.Width} x {list.Height} screen");
                    }
                }
            }
        }
        Assert.True(drawn > 0, $"no piece of type {type} was drawn ({look})");
    }

    /// <summary>The screen box a command covers: a turned rectangle's upright bounds; for text, a generous box of its characters.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(in DrawCommand c)
    {
        if (c.Kind == DrawKind.Text)
        {
            var half = new Vector2(0.75f * c.FontSize * c.Name.Length, 0.8f * c.FontSize) / 2;
            var centre = c.Align switch
            {
                Tenfold.Runtime.Rendering.TextAlign.Left => c.Center + new Vector2(half.X, 0),
                Tenfold.Runtime.Rendering.TextAlign.Right => c.Center - new Vector2(half.X, 0),
                _ => c.Center,
            };
            return (centre - half, centre + half);
        }
        var (sin, cos) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
        var w = MathF.Abs(c.Size.X);
        var h = MathF.Abs(c.Size.Y);
        var extent = new Vector2((MathF.Abs(w * cos) + MathF.Abs(h * sin)) / 2, (MathF.Abs(w * sin) + MathF.Abs(h * cos)) / 2);
        return (c.Center - extent, c.Center + extent);
    }
}
