using Tenfold.Game.App;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Presentation;

/// <summary>The handlers that clips call at their set points, usually their last frame, on their own object.</summary>
public sealed partial class AnimationEnds : GameBehaviour
{
    /// <summary>The end of the pause panel's hide animation.</summary>
    public void EndGamePauseHideAnimation() => GameObject.SetActive(false);

    /// <summary>The end of any other hide animation.</summary>
    public void EndAnimationDisable() => GameObject.SetActive(false);

    public void EndAnimationDestroy() => World.Destroy(GameObject);
}
