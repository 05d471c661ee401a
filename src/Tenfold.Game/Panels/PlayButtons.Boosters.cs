using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Panels;

/// <summary>The wand prompt's buttons, the hammer button and the wand's counter.</summary>
public sealed partial class PlayButtons
{
    /// <summary>Uses a wand: it is stored at once, so leaving during its effect does not give it back.</summary>
    public void ButtonWandYes()
    {
        State.Sounds.Play(SoundIds.Click);
        State.countWand--;
        World.Store.SetInt(StoredKeys.Wand, State.countWand);
        Hide(cvWand);
        if (ModeWandSequence() is { } wand)
        {
            StartCoroutine(wand);
        }
    }

    /// <summary>Gives up at the dead end: the game-over sequence, run by this object so it outlives the prompt.</summary>
    public void ButtonWandClose()
    {
        State.Sounds.Play(SoundIds.Click);
        Hide(cvWand);
        if (ModeGameOverSequence() is { } gameOver)
        {
            StartCoroutine(gameOver);
        }
    }

    /// <summary>Arms or disarms the hammer while hammers are in stock; none is spent here. With none, it says how hammers are had.</summary>
    public void ButtonPlayHammer(GameObject btnHammer)
    {
        State.Sounds.Play(SoundIds.Click);
        if (State.countHammer <= 0)
        {
            if (btnHammer.GetComponent<Button>() is { } button)
            {
                tips.Explain(button, BoosterTips.NoHammers);
            }
            return;
        }
        var look = btnHammer.GetComponent<Animator>();
        if (State.isUseHammer)
        {
            look?.SetTrigger(Triggers.Default);
            ModeHammer(false);
            State.isUseHammer = false;
        }
        else
        {
            look?.SetTrigger(Triggers.Active);
            ModeHammer(true);
            State.isUseHammer = true;
        }
    }

    /// <summary>The wand's counter: the wand is used from the prompt a dead end brings, so a press only says so, or why there is none to use.</summary>
    public void ButtonPlayWand()
    {
        State.Sounds.Play(SoundIds.Click);
        var why = State.countWand <= 0 ? BoosterTips.NoWands : ModeUsedWand() ? BoosterTips.WandUsed : BoosterTips.WandWaits;
        tips.Explain(btnWand, why);
    }
}
