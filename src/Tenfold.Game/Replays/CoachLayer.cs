using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Replays;

/// <summary>
/// The coach's marks over a replayed board, while its switch is on: gold blocks on the cells where
/// the placement chooser would have dropped a piece at the last placement, and a dot on each cell
/// of the drop that was played. A world of its own, seen through a copy of the replayed world's
/// camera and drawn over its picture, so nothing of it reaches the replayed game.
/// </summary>
public sealed class CoachLayer
{
    /// <summary>The most cells a piece covers.</summary>
    private const int MostCells = 9;

    private static readonly Color CoachLook = GameColors.Accent;
    private static readonly Color PlayedLook = GameColors.TextPrimary.WithAlpha(0.9f);

    private const double BreathsPerSecond = 1.2;

    /// <summary>The dot on a played cell, a third of the cell across.</summary>
    private const float PlayedDotScale = 1.2f;

    private readonly Camera camera;
    private readonly SpriteRenderer[] coachCells;
    private readonly SpriteRenderer[] playedCells;

    private CoachLayer(World world, Camera camera, SpriteRenderer[] coachCells, SpriteRenderer[] playedCells)
    {
        World = world;
        this.camera = camera;
        this.coachCells = coachCells;
        this.playedCells = playedCells;
    }

    public World World { get; }

    public static CoachLayer Build()
    {
        var world = new World(new MemoryStore(), new SeededRandom(1));
        CoachLayer layer = null!;
        world.Batch(() =>
        {
            var camera = world.CreateObject("Camera").AddComponent<Camera>();
            camera.Background = Color.Clear;
            layer = new CoachLayer(world, camera, Marks(world, "Coach", Sprites.BlockHighlight, CoachLook, 1), Marks(world, "Played", Sprites.Particle, PlayedLook, PlayedDotScale));
        });
        return layer;
    }

    /// <summary>Shows the marks of the last placement judged, over the board of the replay as it is drawn now, <paramref name="seconds"/> of watching after the last.</summary>
    public void Show(ReplaySession session, double seconds = 0)
    {
        var replayed = session.Player.Host.World;
        if (replayed.MainCamera is { } seen)
        {
            camera.OrthographicSize = seen.OrthographicSize;
            camera.GameObject.Position = seen.GameObject.Position;
        }
        World.SetScreenSize(replayed.ScreenWidth, replayed.ScreenHeight);
        var board = session.Player.Board;
        var move = session.Coach && session.SeekTarget is null && board is not null && session.Player.Coached.Count > 0
            ? session.Player.Coached[^1]
            : null;
        Place(coachCells, move is { HadBetter: true } ? move.Coach : null, board);
        Place(playedCells, move?.Played, board);
        // The chooser's cells breathe, so they stand apart from the board's own gold blocks, also while the replay holds still.
        var breath = 0.8f + (0.2f * MathF.Sin((float)(World.Clock.Time * BreathsPerSecond * 2 * Math.PI)));
        foreach (var mark in coachCells)
        {
            mark.Color = CoachLook.WithAlpha(breath);
        }
        World.Step(seconds);
    }

    private static void Place(SpriteRenderer[] marks, CoachedDrop? drop, BoardController? board)
    {
        var cells = drop is { } d && board is not null ? d.Cells().ToList() : [];
        for (var k = 0; k < marks.Length; k++)
        {
            var shown = k < cells.Count;
            marks[k].GameObject.SetActive(shown);
            if (shown)
            {
                var (i, j) = cells[k];
                marks[k].GameObject.Position = board!.objBlock[i][j].Position with { Z = 0 };
            }
        }
    }

    private static SpriteRenderer[] Marks(World world, string name, Sprite sprite, Color look, float scale)
    {
        var marks = new SpriteRenderer[MostCells];
        for (var k = 0; k < marks.Length; k++)
        {
            marks[k] = SceneKit.Sprite(world, $"{name}{k}", null, sprite, Vector3.Zero).RequireComponent<SpriteRenderer>();
            marks[k].GameObject.LocalScale = new Vector3(scale, scale, 1);
            marks[k].Color = look;
            marks[k].GameObject.SetActive(false);
        }
        return marks;
    }
}
