using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Presentation;

/// <summary>
/// While the Challenge tutorial waits for one of its two placements, the empty cells that
/// placement fills glow, so the player sees where the piece goes: they show the glow sprite,
/// pulsing. Only those: an open cell the piece does not cover, such as a cell of the target's box
/// outside its pattern, stays plain, and nothing glows while the target clears. A cell that shows a
/// piece's preview is left alone; when the tutorial ends every cell gets its plain look back.
/// </summary>
public sealed class TutorialCellGlow : GameBehaviour
{
    private const double PulseSeconds = 1.2;

    public ChallengeController? controller;

    /// <summary>The look of an empty cell, which a glowing cell takes back when it closes.</summary>
    public required Sprite sprEmpty;

    public required Sprite sprGlow;

    public Color glow = Color.White;

    private bool lit;

    private readonly HashSet<(int I, int J)> awaited = [];

    protected override void Update()
    {
        var pending = State.isFirstPlayer;
        if (controller is null || controller.objBlock.Length == 0 || (!pending && !lit))
        {
            return;
        }
        var pulse = 0.5f + (0.5f * MathF.Sin((float)(World.Clock.Time * 2 * Math.PI / PulseSeconds)));
        var tint = glow.WithAlpha(glow.A * (0.35f + (0.35f * pulse)));
        awaited.Clear();
        controller.AddAwaitedCells(awaited);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var cell = controller.objBlock[i][j];
                if (cell.GetComponent<SpriteRenderer>() is not { } r || (r.Sprite != sprEmpty && r.Sprite != sprGlow))
                {
                    continue;
                }
                var open = awaited.Contains((i, j)) && cell.GetComponent<BoxCollider>() is { Enabled: true };
                r.Sprite = open ? sprGlow : sprEmpty;
                r.Color = open ? tint : Color.White;
            }
        }
        lit = pending;
    }
}
