/*
 * Wires the play screen's input in one pass: `Attach` puts the handler and keyboard components on
 * the scene's camera, hands the handler the objects it works on, then binds the HUD buttons and
 * fills each panel's card. The card builders `Pause`, `GameOver` and `Choice` place their buttons
 * through `Pill` and `Round`, which differ in where the caption goes. The scene and the panels
 * must be built before the call, since their buttons, cards and board are read here. Nothing is
 * kept in this class: what is needed later is stored on the returned `PlayButtons` or on the
 * board's controller.
 */
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Panels;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// Puts the play screen's button handler on its camera, gives every panel its buttons and binds
/// the HUD's pause, change and hammer buttons to it. The same for both modes.
/// </summary>
public static class PanelButtons
{
    /// <summary>
    /// The anchor of everything here except the settings button, so positions are offsets from the
    /// card's centre, with positive y upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The heights matter beyond the outline: `Pill` derives its picture size and its caption
    /// estimate from them.
    /// </summary>
    private static readonly Vector2 WideButton = new(640, 136);
    private static readonly Vector2 QuietButton = new(560, 104);
    /// <summary>
    /// Two of these at x = -220 and 220 reach to -10 and 10, which leaves a gap of 20 between them.
    /// </summary>
    private static readonly Vector2 PairButton = new(420, 88);

    public static PlayButtons Attach(World world, GameState state, PlayScene scene, PlayPanelSet panels, GameServices services)
    {
        var buttons = scene.Camera.AddComponent(new PlayButtons { State = state });
        // The keyboard gets the same `PlayButtons` instance as the on-screen buttons, so both act
        // through one handler.
        var keys = scene.Camera.AddComponent(new PlayKeyboard { State = state, buttons = buttons });
        keys.focus = scene.Camera.AddComponent(new KeyboardFocus { State = state });
        buttons.services = services;
        // Passed as a closure, so the screen is opened when the handler calls it, and
        // `PlayButtons` does not need the world for it.
        buttons.openLeaderboardScreen = () => LeaderboardScreen.Open(world, state, services);
        buttons.openSettingsScreen = () => SettingsScreen.Open(world, state, services);
        buttons.cv = scene.Canvas.RequireComponent<Canvas>();
        buttons.objMap = scene.Board;
        buttons.cvPause = panels.Pause;
        buttons.cvGameOver = panels.GameOver;
        buttons.cvRate = panels.Rate;
        buttons.cvAds = panels.Ads;
        buttons.cvAdsDone = panels.AdsDone;
        buttons.cvWand = panels.Wand;
        buttons.txtAdsDone = panels.AdsText;
        buttons.objReward = panels.Reward;
        buttons.btnChange = scene.ChangeButton;
        buttons.soundOn = Sprites.IconSoundOn;
        buttons.soundOff = Sprites.IconSoundOff;

        scene.PauseButton.OnClick = Handler(nameof(PlayButtons.ButtonPlayPause), buttons.ButtonPlayPause);
        scene.ChangeButton.OnClick = Handler(nameof(PlayButtons.ButtonPlayChange), buttons.ButtonPlayChange);
        // `ButtonPlayHammer` takes the click's argument itself, so it is passed directly;
        // `Handler` would drop that argument.
        scene.HammerButton.OnClick = new ButtonHandler(nameof(PlayButtons.ButtonPlayHammer), buttons.ButtonPlayHammer);
        scene.WandCounter.OnClick = Handler(nameof(PlayButtons.ButtonPlayWand), buttons.ButtonPlayWand);
        buttons.btnWand = scene.WandCounter;
        buttons.tips = scene.Tips;

        // The sound button comes back from the builder so that the handler holds it beside the two
        // sound sprites set above.
        buttons.btnSound = Pause(world, PlayPanels.Card(panels.Pause), buttons);
        // The board must already carry its `BoardController`, which receives the coach button's
        // caption.
        GameOver(world, PlayPanels.Card(panels.GameOver), buttons, services, scene.Board.RequireComponent<BoardController>());
        Stars(world, PlayPanels.Card(panels.Rate));
        Choice(world, PlayPanels.Card(panels.Rate), Sprites.IconStar, "RATE NOW", Handler(nameof(PlayButtons.ButtonRateYes), buttons.ButtonRateYes), "NOT NOW", Handler(nameof(PlayButtons.ButtonRateNo), buttons.ButtonRateNo));
        Choice(world, PlayPanels.Card(panels.Ads), Sprites.IconVideo, "WATCH VIDEO", Handler(nameof(PlayButtons.ButtonViewAdsPanelAds), buttons.ButtonViewAdsPanelAds), "NO THANKS", Handler(nameof(PlayButtons.ButtonClosePanelAds), buttons.ButtonClosePanelAds));
        Choice(world, PlayPanels.Card(panels.Wand), Sprites.IconWand, "USE WAND", Handler(nameof(PlayButtons.ButtonWandYes), buttons.ButtonWandYes), "GIVE UP", Handler(nameof(PlayButtons.ButtonWandClose), buttons.ButtonWandClose));
        Choice(world, PlayPanels.Card(panels.Reward), Sprites.IconVideo, "WATCH VIDEO", Handler(nameof(PlayButtons.ButtonVideo), buttons.ButtonVideo), "NO THANKS", Handler(nameof(PlayButtons.ButtonCloseVideo), buttons.ButtonCloseVideo));
        // This panel has a single answer, so it uses `Pill` directly instead of `Choice`.
        Pill(world, "btnCloseAds", PlayPanels.Card(panels.AdsDone), null, "OK", GameColors.ButtonPrimary, new Vector2(0, -175), QuietButton, Handler(nameof(PlayButtons.ButtonCloseAds), buttons.ButtonCloseAds));
        (buttons.objShareToast, buttons.txtShareToast) = ShareToast(world, state, scene.Panels);
        // Starts switched off, as the share toast does, and sits on the same layer at the same
        // default height above its bottom.
        buttons.notice = Notices.Notice(world, state, scene.Panels);
        return buttons;
    }

    /// <summary>
    /// Adapts a method without parameters to the one-argument click delegate by ignoring the
    /// argument. Callers pass the name with `nameof`, so it follows a rename of the method.
    /// </summary>
    private static ButtonHandler Handler(string name, Action call) => new(name, _ => call());

    /// <summary>Resume first and largest; below it the menu, a new game, the sound switch and the scores. Returns the sound button.</summary>
    private static Button Pause(World world, GameObject card, PlayButtons buttons)
    {
        Pill(world, "btnResume", card, Sprites.IconPlay, "RESUME", GameColors.ButtonPrimary, new Vector2(0, 110), WideButton, Handler(nameof(PlayButtons.ButtonPauseResume), buttons.ButtonPauseResume));
        // The four round buttons stand 210 apart, at -315, -105, 105 and 315, which centres the
        // row; a fifth would need all four moved.
        Round(world, "btnQuit", card, Sprites.IconHome, "MENU", new Vector2(-315, -130), Handler(nameof(PlayButtons.ButtonPauseQuit), buttons.ButtonPauseQuit));
        Round(world, "btnReplay", card, Sprites.IconReplay, "NEW GAME", new Vector2(-105, -130), Handler(nameof(PlayButtons.ButtonPauseReplay), buttons.ButtonPauseReplay));
        var sound = Round(world, "btnSound", card, Sprites.IconSoundOn, "SOUND", new Vector2(105, -130), Handler(nameof(PlayButtons.ButtonPauseSound), buttons.ButtonPauseSound));
        Round(world, "btnLeaderboard", card, Sprites.IconLeaderboard, "SCORES", new Vector2(315, -130), Handler(nameof(PlayButtons.ButtonPauseLeaderboard), buttons.ButtonPauseLeaderboard));
        // The settings in the card's corner, beside the title.
        SceneKit.IconButton(world, "btnSettings", card, Sprites.IconSettings, GameColors.ButtonSecondary, new Vector2(1f, 1f), new Vector2(-95, -90), 104, Handler(nameof(PlayButtons.ButtonPauseSettings), buttons.ButtonPauseSettings));
        return sound;
    }

    /// <summary>
    /// A new game first and largest; under it watching the game again and watching it with the
    /// coach (where games can be watched); below them the menu, sharing and rating.
    /// </summary>
    private static void GameOver(World world, GameObject card, PlayButtons buttons, GameServices services, BoardController controller)
    {
        // Shares its handler with the pause card's NEW GAME, so a change to `ButtonPauseReplay`
        // affects both cards.
        Pill(world, "btnPlayAgain", card, Sprites.IconReplay, "PLAY AGAIN", GameColors.ButtonPrimary, new Vector2(0, -75), WideButton, Handler(nameof(PlayButtons.ButtonPauseReplay), buttons.ButtonPauseReplay));
        // Without a viewer, `btnWatch`, `btnCoach` and the controller's `txtCoachCaption` are not
        // set here, so code that uses them must allow for that. The other rows have fixed
        // positions and do not close the gap.
        if (services.Viewer is not null)
        {
            buttons.btnWatch = Pill(world, "btnWatch", card, Sprites.IconPlay, "WATCH REPLAY", GameColors.ButtonSecondary, new Vector2(-220, -225), PairButton, Handler(nameof(PlayButtons.ButtonOverWatch), buttons.ButtonOverWatch));
            buttons.btnCoach = Pill(world, "btnCoach", card, Sprites.IconStar, PlayButtons.CoachFromStart, GameColors.ButtonSecondary, new Vector2(220, -225), PairButton, Handler(nameof(PlayButtons.ButtonOverCoach), buttons.ButtonOverCoach));
            // The controller gets the text component itself, so it can reach the caption without
            // going through the button.
            controller.txtCoachCaption = buttons.btnCoach.GameObject.FindChild("Caption")!.RequireComponent<Text>();
        }
        Round(world, "btnMenu", card, Sprites.IconHome, "MENU", new Vector2(-230, -400), Handler(nameof(PlayButtons.ButtonOverMenu), buttons.ButtonOverMenu));
        Round(world, "btnShare", card, Sprites.IconShare, "SHARE", new Vector2(0, -400), Handler(nameof(PlayButtons.ButtonOverShare), buttons.ButtonOverShare));
        Round(world, "btnRate", card, Sprites.IconStar, "RATE", new Vector2(230, -400), Handler(nameof(PlayButtons.ButtonOverRate), buttons.ButtonOverRate));
    }

    /// <summary>Five stars over the rate prompt's message.</summary>
    private static void Stars(World world, GameObject card)
    {
        for (var k = 0; k < 5; k++)
        {
            // Subtracting 2 centres the row on the middle star: x runs -192, -96, 0, 96, 192, and
            // stars 78 wide leave gaps of 18.
            var star = SceneKit.Ui(world, "Star", card, Centre, new Vector2((k - 2) * 96, 185), new Vector2(78, 78));
            var image = star.AddComponent<Image>();
            image.Sprite = Sprites.IconStar;
            image.RaycastTarget = false;
        }
    }

    /// <summary>A prompt's two answers: the offer, bright and with its picture, over the quieter way out.</summary>
    private static void Choice(World world, GameObject card, Sprite icon, string yes, ButtonHandler onYes, string no, ButtonHandler onNo)
    {
        // The names `btnYes` and `btnNo` repeat on each card built here, so only the card tells
        // them apart. With these heights the upper button ends at -173 and the lower starts at
        // -203, 30 apart.
        Pill(world, "btnYes", card, icon, yes, GameColors.ButtonPrimary, new Vector2(0, -105), WideButton, onYes);
        Pill(world, "btnNo", card, null, no, GameColors.ButtonSecondary, new Vector2(0, -255), QuietButton, onNo);
    }

    /// <summary>A rounded button with a caption and, when given, a picture before it.</summary>
    private static Button Pill(World world, string name, GameObject card, Sprite? icon, string caption, Color color, Vector2 position, Vector2 size, ButtonHandler handler)
    {
        var button = SceneKit.TextButton(world, name, card, caption, color, Centre, position, size, handler);
        // With no picture the caption stays where `TextButton` put it.
        if (icon is null)
        {
            return button;
        }
        var label = button.GameObject.FindChild("Caption")!;
        var iconSize = size.Y * 0.55f;
        // An estimate from the number of characters, not a measurement. Picture, gap and text
        // should together stay under the button's width: WATCH REPLAY at height 88 comes to about
        // 347 of 420.
        var textWidth = caption.Length * size.Y * 0.26f;
        // Picture, a gap of 24 and caption are centred as one block, and this is its left edge.
        // For RESUME at height 136 the picture is 74.8 and the text about 212.2, 311 in all, so
        // the block starts near -155.5, the picture's centre falls near -118 and the caption's
        // near 49.
        var start = -(iconSize + 24 + textWidth) / 2;
        label.LocalPosition = new Vector3(start + iconSize + 24 + (textWidth / 2), 0, 0);
        var picture = SceneKit.Ui(world, "Icon", button.GameObject, Centre, new Vector2(start + (iconSize / 2), 0), new Vector2(iconSize, iconSize));
        var image = picture.AddComponent<Image>();
        image.Sprite = icon;
        // The picture lies over the button, so it must not catch the press meant for it.
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>A round picture button with its caption under it.</summary>
    private static Button Round(World world, string name, GameObject card, Sprite icon, string caption, Vector2 position, ButtonHandler handler)
    {
        var button = SceneKit.IconButton(world, name, card, icon, GameColors.ButtonSecondary, Centre, position, 132, handler);
        // The caption is a child of the card, not of the button, so moving or hiding the button
        // later leaves it behind. It is centred 100 below the button's centre.
        var label = SceneKit.Label(world, "Caption", card, caption, 32, GameColors.TextSecondary, Centre, position + new Vector2(0, -100), 200);
        label.Bold = true;
        return button;
    }

    /// <summary>The share confirmation: the share sheet's title and subject over a line that says what was copied.</summary>
    private static (GameObject Toast, Text Status) ShareToast(World world, GameState state, GameObject layer)
    {
        // Nearly the canvas's width: the line under the sentence may be a whole web address.
        var toast = Notices.Card(world, state, "objShareToast", layer, new Vector2(1000, 330));
        var title = SceneKit.Label(world, "Title", toast, PlayButtons.ShareTitle, 52, GameColors.TextPrimary, Centre, new Vector2(0, 115), 960);
        title.Bold = true;
        SceneKit.Label(world, "Subject", toast, PlayButtons.ShareSubject, 40, GameColors.Accent, Centre, new Vector2(0, 55), 960);
        // Starts empty and is returned with the toast, so that the handler can write the result of
        // a share into it.
        var status = SceneKit.Label(world, "txtShareToast", toast, "", 32, GameColors.TextPrimary, Centre, new Vector2(0, -60), 960);
        // Wrapping at 960 keeps a long line inside the 1000-wide card, with 20 to spare on each
        // side.
        status.WrapWidth = 960;
        return (toast, status);
    }
}
