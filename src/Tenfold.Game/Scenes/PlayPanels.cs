/*
 * Creates the overlay panels that sit above a play screen and collects the references needed to
 * drive them. Build hangs each panel on the scene's Panels layer, so the PlayScene has to exist
 * first. The private Panel helper makes the common shell of shade, animation, card and heading,
 * and leaves it inactive; Build then fills the cards with texts through Card.
 * PlaySceneBuilder.Wire later copies part of the resulting set into the BoardController.
 */
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Scenes;

/// <summary>The in-game panels of a play screen, all hidden until the game shows them.</summary>
public sealed class PlayPanelSet
{
    /// <summary>
    /// The GameObject members hold the panel's root, shade included; pass one to PlayPanels.Card to
    /// reach its contents. Wire does not hand over Pause, GameOverTitle, AdsDone, AdsText or
    /// Reward, so a mode that needs them takes them from this set.
    /// </summary>
    public required GameObject Pause { get; init; }
    public required GameObject GameOver { get; init; }
    public required Text ScoreDead { get; init; }
    public required Text HighDead { get; init; }

    /// <summary>The game-over panel's title: "GAME OVER", or what a daily game counted as.</summary>
    public required Text GameOverTitle { get; init; }

    /// <summary>What the coach found in the game just over.</summary>
    public required Text CoachDead { get; init; }
    public required GameObject Rate { get; init; }
    public required GameObject Ads { get; init; }
    public required GameObject AdsDone { get; init; }
    public required Text AdsText { get; init; }
    public required GameObject Wand { get; init; }
    public required GameObject Reward { get; init; }
}

/// <summary>
/// Builds the panels: each covers the whole screen with a shade that blocks the board and the
/// tray, and holds a card with its title and texts. Their buttons are added by
/// <see cref="PanelButtons"/>.
/// </summary>
public static class PlayPanels
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static PlayPanelSet Build(World world, GameState state, PlayScene scene)
    {
        var layer = scene.Panels;
        // Pause names its own AnimationEnds method for the end of hiding; the other panels keep
        // the default, EndAnimationDisable.
        var pause = Panel(world, state, layer, "cvPause", "PAUSED", 780, nameof(AnimationEnds.EndGamePauseHideAnimation));
        var gameOver = Panel(world, state, layer, "cvGameOver", "GAME OVER", 1240);
        var scoreDead = SceneKit.Label(world, "txtScoreDead", Card(gameOver), "0", 120, GameColors.TextPrimary, Centre, new Vector2(0, 320), 860);
        scoreDead.Bold = true;
        scoreDead.ShrinkToFit = true;
        // "BEST : " and the best score on one line, as the menu writes it.
        var bestCaption = SceneKit.Label(world, "BestCaption", Card(gameOver), AppShell.BestPrefix.TrimEnd(), 56, GameColors.TextSecondary, Centre, new Vector2(-8 - 200, 170), 400);
        bestCaption.Align = TextAlign.Right;
        bestCaption.Bold = true;
        // The two 400-wide boxes meet near the middle: the right-aligned caption ends at -208 +
        // 200 = -8 and this left-aligned number starts at 216 - 200 = 16. The 24-unit gap
        // therefore holds however many digits there are; change an offset and its half-width
        // together.
        var highDead = SceneKit.Label(world, "txtHighDead", Card(gameOver), "0", 64, GameColors.Accent, Centre, new Vector2(16 + 200, 170), 400);
        highDead.Align = TextAlign.Left;
        highDead.Bold = true;
        highDead.ShrinkToFit = true;
        // Empty until a finished game supplies the coach's remark.
        var coachDead = Line(world, Card(gameOver), "txtCoachDead", "", 40, GameColors.TextSecondary, 62);
        coachDead.Bold = true;
        var rate = Panel(world, state, layer, "cvRate", "ENJOYING TENFOLD?", 760);
        Line(world, Card(rate), "Message", "A rating helps other players find the game.", 44, GameColors.TextSecondary, 80, 760);
        var ads = Panel(world, state, layer, "cvAds", "OUT OF MOVES", 760);
        Line(world, Card(ads), "Message", "Watch a short video to get one more piece change.", 44, GameColors.TextSecondary, 90, 760);
        var adsDone = Panel(world, state, layer, "cvAdsDone", "VIDEO", 600);
        var adsText = Line(world, Card(adsDone), "txtAds", "", 46, GameColors.TextPrimary, 60, 760);
        var wand = Panel(world, state, layer, "cvWand", "USE THE WAND?", 760);
        Line(world, Card(wand), "Message", "The wand clears the whole board, once per game.", 44, GameColors.TextSecondary, 90, 760);
        var reward = Panel(world, state, layer, "objReward", "FREE CHANGE", 760);
        Line(world, Card(reward), "Message", "Watch a short video for one more piece change?", 44, GameColors.TextSecondary, 90, 760);
        // GameOverTitle is looked up by the object name "Title" that Panel gives its heading, so
        // renaming it there breaks this lookup.
        return new PlayPanelSet
        {
            Pause = pause,
            GameOver = gameOver,
            ScoreDead = scoreDead,
            HighDead = highDead,
            CoachDead = coachDead,
            GameOverTitle = Card(gameOver).FindChild("Title")!.RequireComponent<Text>(),
            Rate = rate,
            Ads = ads,
            AdsDone = adsDone,
            AdsText = adsText,
            Wand = wand,
            Reward = reward,
        };
    }

    /// <summary>The card of a panel, where its texts and buttons go.</summary>
    public static GameObject Card(GameObject panel) => panel.FindChild("Card")!;

    private static GameObject Panel(World world, GameState state, GameObject layer, string name, string title, float height, string hidden = nameof(AnimationEnds.EndAnimationDisable))
    {
        var panel = SceneKit.Group(world, name, layer);
        SceneKit.Panel(panel, GameColors.Shade, 0);
        SceneKit.Animate(panel, Clips.Panel(hidden));
        // Sits on the same object as the animation, whose clips are given the name of one of this
        // component's methods.
        panel.AddComponent(new AnimationEnds { State = state });
        var card = SceneKit.Ui(world, "Card", panel, Centre, new Vector2(0, 60), new Vector2(900, height));
        SceneKit.Panel(card, GameColors.PanelBack, 56);
        // Anchored to the card's top edge, so the heading stays 90 below it at any height: 530
        // above the centre on a 1240 card, 210 on a 600 one.
        var heading = SceneKit.Label(world, "Title", card, title, 72, GameColors.TextPrimary, new Vector2(0.5f, 1f), new Vector2(0, -90), 860);
        heading.Bold = true;
        panel.SetActive(false);
        return panel;
    }

    private static Text Line(World world, GameObject card, string name, string value, float size, Color color, float y, float width = 860)
    {
        var text = SceneKit.Label(world, name, card, value, size, color, Centre, new Vector2(0, y), width);
        // Wrapping at the label's own width breaks long messages into lines inside the 900-wide
        // card.
        text.WrapWidth = width;
        return text;
    }
}
