using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Scenes;

/// <summary>
/// The small cards near the bottom of a screen that come in, stay and fade: the share
/// confirmation and the notices of the links. They catch no presses, so the buttons under
/// them keep working.
/// </summary>
public static class Notices
{
    /// <summary>How long a notice stays, fading at its end.</summary>
    public const double Seconds = 2.5;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A card of <paramref name="size"/> canvas units, its lower edge <paramref name="above"/> units over the bottom of <paramref name="layer"/>, switched off.</summary>
    public static GameObject Card(World world, GameState state, string name, GameObject layer, Vector2 size, float above = 150)
    {
        var card = SceneKit.Ui(world, name, layer, Bottom, new Vector2(0, above + (size.Y / 2)), size);
        SceneKit.Panel(card, GameColors.ButtonSecondary, 40).RaycastTarget = false;
        SceneKit.Animate(card, Clip());
        card.AddComponent(new AnimationEnds { State = state });
        card.SetActive(false);
        return card;
    }

    /// <summary>A notice of one message, up to three lines.</summary>
    public static Notice Notice(World world, GameState state, GameObject layer, float above = 150)
    {
        var card = Card(world, state, "objNotice", layer, new Vector2(860, 200), above);
        var text = SceneKit.Label(world, "txtNotice", card, "", 40, GameColors.TextPrimary, Centre, Vector2.Zero, 800);
        text.WrapWidth = 800;
        return card.AddComponent(new Notice { txtNotice = text });
    }

    private static AnimatorController Clip() => new(
        "Notice",
        new AnimationState("Show", Seconds)
        {
            Pose = t =>
            {
                var rise = (float)Math.Clamp(t / 0.2, 0, 1);
                var fade = t > Seconds - 0.4 ? (float)Math.Clamp((Seconds - t) / 0.4, 0, 1) : 1;
                return new Pose(1, 1, Math.Min(rise, fade), 0, 0.2f * (1 - rise));
            },
            Events = [new AnimationEvent(Seconds, nameof(AnimationEnds.EndAnimationDisable), o => o.GetComponent<AnimationEnds>()?.EndAnimationDisable())],
        });
}
