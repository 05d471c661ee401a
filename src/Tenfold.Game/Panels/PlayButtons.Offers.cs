using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Panels;

/// <summary>The change button and the two ways a rewarded video buys one more change.</summary>
public sealed partial class PlayButtons
{
    /// <summary>How long the change button's spin or shake lasts; the button is locked meanwhile.</summary>
    public const double ChangeAnimationSeconds = 0.5;

    /// <summary>How far the change button's picture shakes, in world units.</summary>
    public const float ChangeShakeWorld = 0.12f;

    public void ButtonPlayChange()
    {
        State.Sounds.Play(SoundIds.Click);
        var picture = ChangePicture();
        if (State.typePlay == 0 && State.countChangeClassic > 0)
        {
            State.countChangeClassic--;
            World.Store.SetInt(ClassicGame.CountReset, State.countChangeClassic);
            Spin(picture);
            OfferAfterChange(State.countChangeClassic, ClassicGame.Video, ref State.isEnableVideo32, ref State.isEnableVideo10);
        }
        else if (State.typePlay == 1 && State.countChangeChallenge > 0)
        {
            State.countChangeChallenge--;
            World.Store.SetInt(StoredKeys.CountResetC, State.countChangeChallenge);
            Spin(picture);
            OfferAfterChange(State.countChangeChallenge, StoredKeys.VideoC, ref State.isEnableVideo32C, ref State.isEnableVideo10C);
        }
        else
        {
            tips.Explain(btnChange, BoosterTips.NoChanges);
            // The shake is in world units; the picture moves in its parent's canvas units.
            var scale = picture.Parent?.LossyScale.X ?? 1;
            World.Tweens.ShakeX(picture, ChangeShakeWorld / (scale == 0 ? 1 : scale), ChangeAnimationSeconds).SetEase(Ease.OutQuad).OnComplete(ChangeFail);
        }
        btnChange.Interactable = false;
    }

    /// <summary>The end of the spin: a second click, and the tray is dealt anew.</summary>
    public void ChangeSuccess()
    {
        State.Sounds.Play(SoundIds.Click);
        ChangePicture().LocalEulerAngles = Vector3.Zero;
        btnChange.Interactable = true;
        ModeChangeBlock();
    }

    public void ChangeFail()
    {
        State.Sounds.Play(SoundIds.Click);
        World.Tweens.ShakeX(ChangePicture(), 0, 0);
        btnChange.Interactable = true;
    }

    /// <summary>Accepts the change-offer popup.</summary>
    public void ButtonVideo()
    {
        State.Sounds.Play(SoundIds.Click);
        Hide(objReward);
        ShowVideo();
    }

    /// <summary>Declines the change-offer popup; no click.</summary>
    public void ButtonCloseVideo() => Hide(objReward);

    /// <summary>Accepts the continue video at a dead end.</summary>
    public void ButtonViewAdsPanelAds()
    {
        State.Sounds.Play(SoundIds.Click);
        Hide(cvAds);
        Hide(objReward);
        ShowVideo();
    }

    /// <summary>Declines the continue video: a dead end goes on to the wand prompt or the game over.</summary>
    public void ButtonClosePanelAds()
    {
        State.Sounds.Play(SoundIds.Click);
        Hide(cvAds);
        Hide(objReward);
        CarryOnAtDeadEnd();
    }

    /// <summary>Closes the video result: a finished video grants one change (up to five) and counts as a reward either way; no click.</summary>
    public void ButtonCloseAds()
    {
        if (txtAdsDone.Value == AppShell.RewardGrantedText)
        {
            if (ModeChanges() <= 4)
            {
                ModeAddRefresh();
            }
            var store = World.Store;
            store.SetInt(StoredKeys.Reward, store.GetInt(StoredKeys.Reward) + 1);
        }
        else
        {
            CarryOnAtDeadEnd();
        }
        State.ReloadReward();
        Hide(cvAdsDone);
    }

    /// <summary>
    /// Offers a video for one more change when the count has just dropped to 2 or to 0, once per
    /// game for each; a popup still open (or still hiding) skips the offer without using it up.
    /// </summary>
    private void OfferAfterChange(int left, string videoKey, ref bool offeredAtTwo, ref bool offeredAtNone)
    {
        var canOffer = State.reward is { IsLoaded: true } && !objReward.ActiveSelf;
        if (left == 2 && canOffer && !offeredAtTwo)
        {
            World.Store.SetInt(videoKey, 1);
            offeredAtTwo = true;
            objReward.SetActive(true);
        }
        if (left == 0 && canOffer && !offeredAtNone)
        {
            World.Store.SetInt(videoKey, 2);
            offeredAtNone = true;
            objReward.SetActive(true);
        }
    }

    private void ShowVideo()
    {
        cvAdsDone.SetActive(true);
        txtAdsDone.Value = "";
        State.reward?.Show();
    }

    private void CarryOnAtDeadEnd()
    {
        if (ModeChanges() == 0)
        {
            ModeCheckGameOver();
        }
    }

    private void Spin(GameObject picture) =>
        World.Tweens.RotateBy(picture, new Vector3(0, 0, 360), ChangeAnimationSeconds).OnComplete(ChangeSuccess);

    /// <summary>The change button's picture, its first child, which spins or shakes.</summary>
    private GameObject ChangePicture() => btnChange.GameObject.GetChild(0);
}
