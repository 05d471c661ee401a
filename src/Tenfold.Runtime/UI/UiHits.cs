/*
 * Resolves a pointer position to a UI element in two passes. FindHit walks each active canvas
 * depth first and overwrites one shared result at every match, so the last match wins. Topmost
 * then climbs from that element to the button it belongs to.
 */
using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.UI;

/// <summary>Which UI element a point lands on: the last drawn of those that catch presses, over every active canvas.</summary>
internal static class UiHits
{
    public static bool Topmost(IReadOnlyList<Canvas> canvases, Vector2 point, out Button? button)
    {
        button = null;
        GameObject? top = null;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                FindHit(canvases[i].GameObject, point, ref top);
            }
        }
        if (top is null)
        {
            return false;
        }
        // A hit on a picture inside a button counts for the button, so the climb starts at the
        // element itself and stops at the nearest Button or Canvas. True with a null button means
        // something else caught the press.
        for (var o = top; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } b)
            {
                button = b;
                break;
            }
            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return true;
    }

    private static void FindHit(GameObject obj, Vector2 point, ref GameObject? top)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        var catches = obj.GetComponent<Button>() is { Enabled: true } || obj.GetComponent<Image>() is { Enabled: true, RaycastTarget: true };
        if (catches && obj.GetComponent<RectTransform>() is { } rect && rect.Contains(point))
        {
            top = obj;
        }
        // Children are searched even when their parent misses, so one lying outside its parent's
        // rectangle can still be hit.
        foreach (var child in obj.ChildList)
        {
            FindHit(child, point, ref top);
        }
    }
}
