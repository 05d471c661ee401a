using System.Numerics;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Presentation;

/// <summary>
/// Keeps the labels of added points apart. Several come at once in a clear (the placement, the
/// bonus, each line), so each label takes the first place of a small grid under the score that no
/// living label holds, and floats from there; with every place held it shares the oldest label's.
/// Only the drawing moves: the label stays where its controller put it.
/// </summary>
public sealed class ScorePopup : Behaviour
{
    /// <summary>The places, as offsets in world units from where the label was put: a row under the score, then a second row.</summary>
    public static IReadOnlyList<Vector2> Places { get; } =
    [
        new(0, 0), new(1.6f, 0), new(-1.45f, 0),
        new(0, -0.45f), new(1.6f, -0.45f), new(-1.45f, -0.45f),
    ];

    /// <summary>Places that keep left of the score's right edge, for a screen with something at its top right.</summary>
    public static IReadOnlyList<Vector2> PlacesBesideTarget { get; } =
    [
        new(0, 0), new(-1.45f, 0), new(0, -0.45f), new(-1.45f, -0.45f),
    ];

    /// <summary>The float of each place, by place.</summary>
    public AnimatorController[] clips = [];

    /// <summary>The index of the place this label took; -1 until it is shown.</summary>
    public int place = -1;

    private double shownAt;

    protected override void Awake()
    {
        var held = new ScorePopup?[clips.Length];
        foreach (var sibling in GameObject.Parent?.Children ?? [])
        {
            if (sibling != GameObject && !sibling.IsDestroyed && sibling.GetComponent<ScorePopup>() is { place: >= 0 } other && other.place < held.Length
                && (held[other.place] is not { } holder || other.shownAt < holder.shownAt))
            {
                held[other.place] = other;
            }
        }
        place = Array.IndexOf(held, null);
        if (place < 0)
        {
            place = 0;
            for (var k = 1; k < held.Length; k++)
            {
                place = held[k]!.shownAt < held[place]!.shownAt ? k : place;
            }
        }
        shownAt = World.Clock.Time;
        if (GameObject.GetComponent<Animator>() is { } animator)
        {
            animator.Controller = clips[place];
            animator.Restart();
        }
    }
}
