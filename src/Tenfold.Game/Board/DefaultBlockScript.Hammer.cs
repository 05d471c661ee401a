using Tenfold.Game.App;
using Tenfold.Game.Classic;
using Tenfold.Runtime.Input;

namespace Tenfold.Game.Board;

public sealed partial class DefaultBlockScript : IPointerUpHandler, IPressable
{
    /// <summary>While the hammer is armed only blocks take the pointer, and a tap breaks them.</summary>
    public bool TakesPress => StaticScript.isUseHammer;

    /// <summary>Challenge hammer tap on cell (i, j): hands the blow to the Challenge controller.</summary>
    partial void OnChallengeHammer(int i, int j);

    /// <summary>The release of a tap on this cell: a hammer blow while the hammer is armed.</summary>
    public void OnPointerUp()
    {
        if (!StaticScript.isUseHammer)
        {
            return;
        }
        var (i, j) = CellNames.Parse(Name);
        if (StaticScript.typePlay == 0)
        {
            GameObject.Parent?.Parent?.GetComponent<ControllerScript>()?.UsedHammer(i, j);
        }
        else
        {
            OnChallengeHammer(i, j);
        }
    }
}
