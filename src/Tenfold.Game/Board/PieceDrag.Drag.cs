using System.Numerics;
using System.Text;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Board;

/// <summary>
/// Pick-up, follow and drop. What a mode does with a lifted, returned or dropped piece is its
/// controller's (<see cref="BoardController.OnPieceDropped"/> and the like).
/// </summary>
public sealed partial class PieceDrag : IPointerDownHandler, IPointerUpHandler, IPressable
{
    /// <summary>How far above a finger a held piece rides, so the finger does not hide it; a mouse holds it by the grabbed cell.</summary>
    public const float Lift = 1.5f;

    /// <summary>How long a refused piece is drawn flying home, and how far it shakes on the way.</summary>
    public const double ReturnFlight = 0.15;

    public const float ReturnShake = 0.09f;

    private static readonly Vector3 HeldScale = new(1, 1, 0);
    private static readonly Vector3 RestingScale = new(PlayLayout.TrayScale, PlayLayout.TrayScale, 0);

    protected override void Start()
    {
        objPosition = PlayLayout.Home(Arrangements.For(World.ScreenWidth, World.ScreenHeight), slot);
        if (color < 0 || color >= sprColor.Length)
        {
            color = World.Random.Range(0, GameColors.ColourCount - 1);
        }
        ChangeToNotGameOver();
    }

    protected override void Update()
    {
        if (!isDown)
        {
            return;
        }
        touchPosition = new Vector3(World.Pointer.WorldPosition, 0);
        newPosition = touchPosition - offset;
        GameObject.Position = new Vector3(newPosition.X, newPosition.Y, 0);
        var cells = Cells();
        var fits = cells.TrueForAll(c => c.isStay);
        if (fits)
        {
            cells.ForEach(c => c.changeNewColor());
            Controller()?.dropPreview?.Show(Controller()!, cells);
        }
        else
        {
            Controller()?.dropPreview?.Hide();
        }
        SetCellColour(fits || !cells.Exists(c => PlayLayout.OnBoard(c.GameObject.Position)) ? Color.White : GameColors.DoesNotFit);
    }

    /// <summary>Held, or a press would pick it up now.</summary>
    public bool TakesPress => isDown || !(State.isPause || ModeIsResolving());

    public void OnPointerDown()
    {
        if (State.isPause || ModeIsResolving())
        {
            return;
        }
        State.Sounds.Play(SoundIds.PiecePickedUp);
        Hold(true);
        touchPosition = new Vector3(World.Pointer.WorldPosition, 0);
        var at = GameObject.Position;
        offset = World.Pointer.Device == PointerDevice.Touch
            ? new Vector3(touchPosition.X - at.X, touchPosition.Y - at.Y - Lift, 0)
            : GrabbedCell(touchPosition - at);
        World.Tweens.Scale(GameObject, HeldScale, 0.001);
        Controller()?.OnPieceLifted();
    }

    public void OnPointerUp()
    {
        if (!isDown)
        {
            return;
        }
        Hold(false);
        Controller()?.dropPreview?.Hide();
        var cells = Cells();
        if (!cells.TrueForAll(c => c.isStay))
        {
            GoHome();
            return;
        }
        State.Sounds.Play(SoundIds.PiecePlaced);
        if (Controller() is { } landingOn)
        {
            landingOn.NotifyLanding(slot, cells.ConvertAll(c => CellNames.Parse(c.blockDefault!.Name)));
        }
        var score = cells.Count;
        var str = new StringBuilder();
        for (var k = cells.Count - 1; k >= 0; k--)
        {
            str.Append(cells[k].addBlock(color));
        }
        Controller()?.OnPieceDropped(slot, score, color, str.ToString());
        World.Destroy(GameObject);
    }

    /// <summary>
    /// Lets go of a held piece as a drop off the board does: it flies back to its slot. The press's
    /// release, when it comes, then finds nothing held. A piece not held is left alone.
    /// </summary>
    public void PutBack()
    {
        if (!isDown)
        {
            return;
        }
        Hold(false);
        GoHome();
    }

    /// <summary>
    /// Gives the piece a new home (its slot's place once the screen has turned): a resting or
    /// homing piece is there at once, a held one goes there when it is let go off the board.
    /// </summary>
    public void MoveHome(Vector3 home)
    {
        if (objPosition == home)
        {
            return;
        }
        objPosition = home;
        if (!isDown)
        {
            flightHome?.Cancel();
            GameObject.Position = home;
        }
    }

    protected override void OnDisable()
    {
        if (isDown)
        {
            Controller()?.dropPreview?.Hide();
        }
    }

    /// <summary>Picks the piece up or lets it go; a held piece is drawn over the screen's cards and buttons, so nothing hides what the player carries.</summary>
    private void Hold(bool down)
    {
        State.isPlay = down;
        isDown = down;
        GameObject.RequireComponent<DrawnOverCanvases>().Enabled = down;
    }

    private void GoHome()
    {
        Controller()?.dropPreview?.Hide();
        SetCellColour(Color.White);
        State.Sounds.Play(SoundIds.PieceReturned);
        // The piece is home as fast as ever; it is only drawn flying back, so the eye can follow it.
        GameObject.RequireComponent<FlightPose>().Fly(GameObject.Position, GameObject.LocalScale.X / PlayLayout.TrayScale, ReturnFlight, ReturnShake);
        flightHome = World.Tweens.Move(GameObject, objPosition, 0.05);
        World.Tweens.Scale(GameObject, RestingScale, 0.005);
        Controller()?.OnPieceReturned();
    }

    /// <summary>
    /// The centre of the piece cell nearest the press, from the piece's centre at its held size:
    /// held by it, the piece keeps that cell under the mouse, so the cell lands where it is let go.
    /// </summary>
    private Vector3 GrabbedCell(Vector3 fromCentre)
    {
        var scale = GameObject.LocalScale.X;
        var local = scale > 0.01f ? fromCentre / scale : fromCentre;
        var best = Vector3.Zero;
        var bestDistance = float.PositiveInfinity;
        foreach (var cell in GameObject.Children)
        {
            var d = Vector2.DistanceSquared(new Vector2(cell.LocalPosition.X, cell.LocalPosition.Y), new Vector2(local.X, local.Y));
            if (d < bestDistance)
            {
                (best, bestDistance) = (cell.LocalPosition with { Z = 0 }, d);
            }
        }
        return best;
    }

    private BoardController? Controller() => State.typePlay == 0 ? classicController : challengeController;

    private void SetCellColour(Color colour)
    {
        foreach (var cell in GameObject.Children)
        {
            if (cell.GetComponent<SpriteRenderer>() is { } r && r.Color != colour)
            {
                r.Color = colour;
            }
        }
    }

    private bool ModeIsResolving() => State.typePlay == 0
        ? classicController is not { isCalculate: false }
        : challengeController?.isCalculate == true;

    private List<PieceCell> Cells()
    {
        var cells = new List<PieceCell>(GameObject.ChildCount);
        foreach (var child in GameObject.Children)
        {
            if (child.GetComponent<PieceCell>() is { } cell)
            {
                cells.Add(cell);
            }
        }
        return cells;
    }
}
