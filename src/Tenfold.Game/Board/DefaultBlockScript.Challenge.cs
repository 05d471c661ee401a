using Tenfold.Game.Challenge;

namespace Tenfold.Game.Board;

public sealed partial class DefaultBlockScript
{
    /// <summary>The controller is on the board, the grandparent of every cell object.</summary>
    partial void OnChallengeHammer(int i, int j) =>
        GameObject.Parent?.Parent?.GetComponent<ControllerChallengeScript>()?.UsedHammer(i, j);
}
