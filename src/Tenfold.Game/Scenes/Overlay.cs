using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Game.Services;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// What the screens opened over the current one share (the leaderboards, the settings, the
/// statistics): a shade over the whole screen with an opaque card on it, coming in and going by
/// the overlay's clip, and the close that sends it away.
/// </summary>
public static class Overlay
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The screen <paramref name="name"/> with its card of <paramref name="cardSize"/> canvas units,
    /// over <paramref name="canvas"/> or else the current scene's canvas; null when it is open
    /// already or the scene has no canvas to show it on.
    /// </summary>
    public static (GameObject Screen, GameObject Card)? Open(World world, GameState state, string name, Vector2 cardSize, GameObject? canvas = null)
    {
        canvas ??= world.Canvases.FirstOrDefault(c => c.IsActiveAndEnabled)?.GameObject;
        if (canvas is null || world.FindActive(name) is not null)
        {
            return null;
        }
        var screen = SceneKit.Group(world, name, canvas);
        SceneKit.Panel(screen, GameColors.Shade, 0);
        SceneKit.Animate(screen, MenuClips.Overlay);
        screen.AddComponent(new AnimationEnds { State = state });
        var card = SceneKit.Ui(world, "Card", screen, Centre, Vector2.Zero, cardSize);
        SceneKit.Panel(card, GameColors.PanelBack, 56);
        return (screen, card);
    }

    /// <summary>
    /// The tabs of a screen that shows one mode at a time, one for each mode of
    /// <see cref="GameModeNames.All"/> in order, side by side <paramref name="y"/> canvas units
    /// over the card's centre; <paramref name="handlers"/> are the tabs' clicks in the same order.
    /// </summary>
    public static Button[] ModeTabs(World world, GameObject card, string prefix, float y, params ButtonHandler[] handlers) =>
        [.. GameModeNames.All.Select((mode, k) => SceneKit.TextButton(world, $"btn{prefix}{mode.Name()}", card, mode.Name().ToUpperInvariant(), GameColors.ButtonSecondary,
            Centre, new Vector2((k - ((handlers.Length - 1) / 2f)) * TabPitch, y), new Vector2(TabPitch - 20, 96), handlers[k]))];

    /// <summary>The distance between the centres of two mode tabs.</summary>
    private const float TabPitch = 290;

    /// <summary>A mode's tab: the selected one bright with a bright caption, the other dim with a dim one, so it reads without its colour.</summary>
    public static void Tab(Button tab, bool selected)
    {
        tab.GameObject.RequireComponent<Image>().Color = selected ? GameColors.ButtonPrimary : GameColors.ButtonSecondary;
        var caption = tab.GameObject.FindChild("Caption")!.RequireComponent<Text>();
        caption.Color = selected ? GameColors.TextPrimary : GameColors.TextSecondary;
    }

    /// <summary>The close button's click: heard, taken once, and the screen goes by its clip.</summary>
    public static void Close<T>(T screen)
        where T : GameBehaviour, IOverlayScreen
    {
        screen.State.Sounds.Play(SoundIds.Click);
        screen.CloseButton.Interactable = false;
        screen.GameObject.RequireComponent<Animator>().SetTrigger(Triggers.Hide);
    }
}
