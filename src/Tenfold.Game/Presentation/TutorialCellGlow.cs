using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Presentation;

/// <summary>
/// While the Challenge tutorial runs, the empty cells that take a drop glow, so the player sees
/// where the piece goes. A cell that shows a piece's preview is left alone; when the tutorial
/// ends every cell gets its plain look back.
/// </summary>
public sealed class TutorialCellGlow : Behaviour
{
    private const double PulseSeconds = 1.2;

    public ControllerChallengeScript? controller;

    /// <summary>The look of an empty cell, the only look the glow tints.</summary>
    public Sprite sprEmpty = null!;

    public Color glow = Color.White;

    private bool lit;

    protected override void Update()
    {
        var pending = StaticScript.isFirstPlayer;
        if (controller is null || controller.objBlock.Length == 0 || (!pending && !lit))
        {
            return;
        }
        var pulse = 0.5f + (0.5f * MathF.Sin((float)(World.Clock.Time * 2 * Math.PI / PulseSeconds)));
        var tint = Mix(Color.White, glow, 0.55f + (0.45f * pulse));
        var grid = ControllerChallengeScript.objArray;
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var cell = controller.objBlock[i][j];
                if (cell.GetComponent<SpriteRenderer>() is not { } r || r.Sprite != sprEmpty)
                {
                    continue;
                }
                var open = pending && grid[i][j] == (int)CellCode.Empty && cell.GetComponent<BoxCollider>() is { Enabled: true };
                r.Color = open ? tint : Color.White;
            }
        }
        lit = pending;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
