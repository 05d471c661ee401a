using System.Numerics;
using Tenfold.Game.Challenge;
using Tenfold.Game.Classic;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Board;

/// <summary>The behaviour of a tray piece: picked up, carried above the pointer, dropped on the board or sent home.</summary>
public sealed partial class DragingScrpit : Behaviour
{
    public Vector3 touchPosition;
    public Vector3 offset;
    public Vector3 newPosition;
    public Vector3 objPosition;
    public bool isDown;
    public ControllerScript? controlScript;
    public ControllerChallengeScript? controlChallengerScript;
    public int color = -1;
    public Sprite[] sprColor = [];
    public Sprite sprOver = null!;
}
