using System.Collections;
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Presentation;

public sealed partial class AnimationEnds
{
    public const double PopSeconds = 0.5;
    public const double PopGapSeconds = 0.1;
    public const double HideChildSeconds = 0.2;
    public const double ComboEffectSeconds = 3.5;

    /// <summary>The menu's root, whose entrance waits for the end of the loading screen.</summary>
    public GameObject? objMenu;

    public Template? prefEffCombo;

    /// <summary>The menu's two mode pictures, set moving once the menu has come in.</summary>
    public GameObject? imgClassic;

    public GameObject? imgChallenge;

    /// <summary>Pops the children in one after another; they are expected to start at size 0.</summary>
    public void EndAnimationShowPanel() => StartCoroutine(ShowPanel());

    /// <summary>Shrinks every child to nothing, all at once.</summary>
    public void EndAnimationHidePanel1()
    {
        foreach (var child in GameObject.Children.ToArray())
        {
            World.Tweens.Scale(child, Vector3.Zero, HideChildSeconds);
        }
    }

    /// <summary>The loading screen is done: it goes, the menu comes in, and the menu is ready.</summary>
    public void EndAnimationLoading()
    {
        GameObject.SetActive(false);
        SwitchOnAnimation(objMenu);
        State.isEndLoading = true;
    }

    public void EndAnimationCombo()
    {
        if (prefEffCombo is null)
        {
            return;
        }
        var effect = World.Instantiate(prefEffCombo, GameObject);
        effect.LocalPosition = Vector3.Zero;
        World.Destroy(effect, ComboEffectSeconds);
    }

    public void ButtonMove() => State.Sounds.Play(SoundIds.ButtonMove);

    public void EndAnimationShowSelectMode()
    {
        SwitchOnAnimation(imgClassic);
        SwitchOnAnimation(imgChallenge);
    }

    private static void SwitchOnAnimation(GameObject? target)
    {
        if (target?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
    }

    private IEnumerator ShowPanel()
    {
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            World.Tweens.Scale(GameObject.GetChild(i), Vector3.One, PopSeconds).SetEase(Ease.OutBack);
            State.Sounds.Play(SoundIds.PanelPop);
            yield return Wait.Seconds(PopGapSeconds);
        }
    }
}
