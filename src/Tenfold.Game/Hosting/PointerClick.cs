using System.Numerics;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Hosting;

/// <summary>A click as the mouse makes it: press and release on a button or object, through the main camera.</summary>
public static class PointerClick
{
    /// <summary>Where the active, interactable button whose click handler is <paramref name="name"/> is, else the active object of that name.</summary>
    public static Vector3? Target(World world, string name)
    {
        foreach (var o in world.ActiveObjects())
        {
            if (o.GetComponent<Button>() is { CanBeClicked: true, OnClick.Name: var handler } && handler == name)
            {
                return o.Position;
            }
        }
        return world.FindActive(name)?.Position;
    }

    /// <summary>Queues a press and a release at a world position for the next frame; false when the scene has no camera.</summary>
    public static bool At(World world, Vector3 at)
    {
        if (world.MainCamera is not { } camera)
        {
            return false;
        }
        var pixel = camera.WorldToScreen(at, world.ScreenWidth, world.ScreenHeight);
        world.Pointer.MoveTo(pixel);
        world.Pointer.Press(pixel);
        world.Pointer.Release(pixel);
        return true;
    }
}
