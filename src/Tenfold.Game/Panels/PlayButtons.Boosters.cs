using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Panels;

/// <summary>The wand prompt's buttons and the hammer button.</summary>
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

    /// <summary>Arms or disarms the hammer while hammers are in stock; none is spent here.</summary>
    public void ButtonPlayHammer(GameObject btnHammer)
    {
        State.Sounds.Play(SoundIds.Click);
        if (State.countHammer <= 0)
        {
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
}
