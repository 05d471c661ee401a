using System.Collections;
using System.Globalization;
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.App;

public sealed partial class AppShell
{
    /// <summary>How far a "+n" marker rises over its counter, in world units, and how long it takes.</summary>
    public const float GiftMarkerRise = 0.5f;

    public const double GiftMarkerRiseSeconds = 1;

    /// <summary>Counts the daily gift's prize up on the menu's counters.</summary>
    public void ShowChangeGift() => StartCoroutine(ChangeGift());

    /// <summary>
    /// Finds the prize by comparing the stocks with the numbers the menu still shows, floats a
    /// "+n" marker up from each counter that changed and counts it up.
    /// </summary>
    public IEnumerator ChangeGift()
    {
        yield return Wait.Seconds(0.5);
        // The stocks are already stored; a menu left meanwhile shows them when it is next built.
        if (MenuGone())
        {
            yield break;
        }
        var shownHammer = ShownNumber(txtHammer, State.countHammer);
        if (State.countHammer != shownHammer)
        {
            var n = State.countHammer - shownHammer;
            var marker = GiftMarker(txtHammer);
            marker.GetComponentsInChildren<Text>().First().Value = "+" + n.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(0.3);
            for (var i = 1; i <= n; i++)
            {
                State.Sounds.Play(SoundIds.ChangeGained);
                txtHammer.Value = (shownHammer + i).ToString(CultureInfo.InvariantCulture);
                yield return Wait.Seconds(0.3);
            }
            World.Destroy(marker, 2);
        }
        else if (State.countWand != ShownNumber(txtWand, State.countWand))
        {
            var marker = GiftMarker(txtWand);
            yield return Wait.Seconds(0.3);
            State.Sounds.Play(SoundIds.ChangeGained);
            txtWand.Value = State.countWand.ToString(CultureInfo.InvariantCulture);
            World.Destroy(marker, 2);
        }
        else
        {
            var classic = GiftMarker(txtResetClassic);
            var challenge = GiftMarker(txtResetChallenge);
            yield return Wait.Seconds(0.3);
            State.Sounds.Play(SoundIds.ChangeGained);
            txtResetClassic.Value = State.countChangeClassic.ToString(CultureInfo.InvariantCulture);
            txtResetChallenge.Value = State.countChangeChallenge.ToString(CultureInfo.InvariantCulture);
            World.Destroy(classic, 2);
            World.Destroy(challenge, 2);
        }
    }

    /// <summary>A counter that does not show a number (it never should) counts as showing its stock, so no prize is made up.</summary>
    private static int ShownNumber(Text counter, int stock) =>
        int.TryParse(counter.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : stock;

    private bool MenuGone() =>
        txtHammer.GameObject.IsDestroyed || txtWand.GameObject.IsDestroyed
        || txtResetClassic.GameObject.IsDestroyed || txtResetChallenge.GameObject.IsDestroyed;

    /// <summary>A "+n" marker on a counter, rising from its centre.</summary>
    private GameObject GiftMarker(Text counter)
    {
        var marker = World.Instantiate(prefAddGift, counter.GameObject);
        marker.LocalPosition = Vector3.Zero;
        marker.LocalScale = Vector3.One;
        World.Tweens.Move(marker, marker.Position + new Vector3(0, GiftMarkerRise, 0), GiftMarkerRiseSeconds).SetEase(Ease.OutQuad);
        return marker;
    }
}
