using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Gift;
using Tenfold.Game.Presentation;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// Builds the menu's daily gift: the waiting indicator, and the wheel panel with its ring of
/// five prize cards, its title, captions and spin button.
/// </summary>
public static class DailyGiftBuilder
{
    /// <summary>Distance of the cards' centres from the wheel's centre, in canvas units.</summary>
    public const float WheelRadius = 272;

    public const float CardSize = 210;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Puts the gift on <paramref name="root"/>, a full-screen group of the menu's canvas that stays
    /// active: the behaviour goes on the root itself, so it is enabled with the menu, and the wheel
    /// panel is the root's last child, drawn over the menu. The root must be created before the
    /// app object, so that the gift's check sees <c>firstOpen</c> as the menu entry found it.
    /// </summary>
    public static DailyGift Build(World world, GameState state, GameObject root, ITimeService? timeService, DateTime earliestDate, DailyCalendar? calendar = null)
    {
        DailyGift? gift = null;
        // One batch, so the behaviour is enabled only once every field below is wired.
        world.Batch(() => gift = Wire(world, state, root, timeService, earliestDate, calendar));
        return gift!;
    }

    private static DailyGift Wire(World world, GameState state, GameObject root, ITimeService? timeService, DateTime earliestDate, DailyCalendar? calendar)
    {
        var loading = Indicator(world, root);
        var panel = SceneKit.Group(world, "objDailyGift", root);
        SceneKit.Panel(panel, GameColors.Shade, 0);
        SceneKit.Animate(panel, Clips.Panel());
        panel.AddComponent(new AnimationEnds { State = state });

        // Child 0 of the panel: the six parts, each popping in from nothing.
        var parts = SceneKit.Group(world, "Parts", panel);
        var card = SceneKit.Ui(world, "Card", parts, Centre, new Vector2(0, 30), new Vector2(960, 1380));
        SceneKit.Panel(card, GameColors.PanelBack, 64);
        var title = SceneKit.Label(world, "Title", parts, "DAILY GIFT", 96, GameColors.Accent, Centre, new Vector2(0, 600));
        title.Bold = true;
        var caption = SceneKit.Label(world, "Caption", parts, "One free spin every day", 46, GameColors.TextSecondary, Centre, new Vector2(0, 500));
        var (wheel, segments) = Wheel(world, parts);
        var hint = SceneKit.Label(world, "Hint", parts, "A wand, hammers or a piece change in each mode", 38, GameColors.TextSecondary, Centre, new Vector2(0, -395), 900);
        hint.WrapWidth = 860;

        var gift = root.AddComponent(new DailyGift { State = state });
        var spin = SceneKit.TextButton(
            world,
            "btnSpin",
            parts,
            "SPIN",
            GameColors.ButtonPrimary,
            Centre,
            new Vector2(0, -530),
            new Vector2(470, 150),
            new ButtonHandler(nameof(DailyGift.ButtonSpin), o => gift.ButtonSpin(o)));
        // Where the spin button stood: what was won, once the wheel stops.
        var prize = SceneKit.Label(world, "txtPrize", card, "", 72, GameColors.Accent, Centre, new Vector2(0, -555), 880);
        prize.WrapWidth = 860;
        prize.Bold = true;
        prize.Outline = new Color(0, 0, 0, 0.55f);
        SceneKit.Animate(prize.GameObject, GiftClips.Prize);
        prize.GameObject.SetActive(false);

        foreach (var part in new[] { card, title.GameObject, caption.GameObject, wheel, hint.GameObject, spin.GameObject })
        {
            part.LocalScale = Vector3.Zero;
        }
        panel.SetActive(false);

        gift.objLoadDailyGift = loading;
        gift.objDailyGift = panel;
        gift.lstDaily = segments;
        gift.sprHammer = Sprites.IconHammer;
        gift.txtPrize = prize;
        gift.timeService = timeService;
        gift.earliestDate = earliestDate;
        gift.calendar = calendar;
        return gift;
    }

    /// <summary>
    /// The waiting indicator: a gift icon in a ring of dots that turns, in the top-left corner,
    /// clear of the menu's buttons. It shows nothing but that the date is being fetched.
    /// </summary>
    private static GameObject Indicator(World world, GameObject root)
    {
        var indicator = SceneKit.Ui(world, "objLoadDailyGift", root, new Vector2(0, 1), new Vector2(110, -110), new Vector2(140, 140));
        SceneKit.Panel(indicator, GameColors.ButtonSecondary.WithAlpha(0.8f), 70).RaycastTarget = false;
        var icon = SceneKit.Ui(world, "Icon", indicator, Centre, Vector2.Zero, new Vector2(72, 72));
        var picture = icon.AddComponent<Image>();
        picture.Sprite = Sprites.IconGift;
        picture.RaycastTarget = false;
        SceneKit.Animate(icon, GiftClips.SpinnerIcon);
        var ring = SceneKit.Ui(world, "Ring", indicator, Centre, Vector2.Zero, new Vector2(140, 140));
        SceneKit.Animate(ring, GiftClips.Spinner);
        const int dots = 8;
        for (var i = 0; i < dots; i++)
        {
            // A comet: each dot fainter and smaller than the one ahead of it.
            var angle = MathF.PI / 2 + (2 * MathF.PI * i / dots);
            var size = 18 - i;
            var dot = SceneKit.Ui(world, $"Dot{i}", ring, Centre, new Vector2(56 * MathF.Cos(angle), 56 * MathF.Sin(angle)), new Vector2(size, size));
            SceneKit.Panel(dot, GameColors.Accent.WithAlpha(1 - (i * 0.11f)), size / 2f).RaycastTarget = false;
        }
        indicator.SetActive(false);
        return indicator;
    }

    /// <summary>
    /// The ring of five prize cards round a gift in the middle, card 0 at the top and the rest
    /// clockwise. Each card has its highlight (child 0), picture (child 1) and number (child 2);
    /// card 0 is the wand, the others show a piece change until the wheel draws them.
    /// </summary>
    private static (GameObject Wheel, GameObject[] Segments) Wheel(World world, GameObject parts)
    {
        var wheel = SceneKit.Ui(world, "Wheel", parts, Centre, new Vector2(0, 55), new Vector2(2 * (WheelRadius + (CardSize / 2)), 2 * (WheelRadius + (CardSize / 2))));
        var rim = SceneKit.Ui(world, "Rim", wheel, Centre, Vector2.Zero, new Vector2(2 * WheelRadius + 36, 2 * WheelRadius + 36));
        SceneKit.Panel(rim, GameColors.ButtonSecondary.WithAlpha(0.55f), WheelRadius + 18).RaycastTarget = false;
        var track = SceneKit.Ui(world, "Track", wheel, Centre, Vector2.Zero, new Vector2(2 * WheelRadius - 36, 2 * WheelRadius - 36));
        SceneKit.Panel(track, GameColors.PanelBack, WheelRadius - 18).RaycastTarget = false;

        var hub = SceneKit.Ui(world, "Hub", wheel, Centre, Vector2.Zero, new Vector2(200, 200));
        SceneKit.Panel(hub, GameColors.ButtonSecondary, 100).RaycastTarget = false;
        var hubIcon = SceneKit.Ui(world, "Icon", hub, Centre, Vector2.Zero, new Vector2(130, 130));
        var gift = hubIcon.AddComponent<Image>();
        gift.Sprite = Sprites.IconGift;
        gift.RaycastTarget = false;

        var segments = new GameObject[DailyGift.SegmentCount];
        for (var k = 0; k < segments.Length; k++)
        {
            var angle = MathF.PI / 2 - (2 * MathF.PI * k / segments.Length);
            var position = new Vector2(WheelRadius * MathF.Cos(angle), WheelRadius * MathF.Sin(angle));
            var wand = k == 0;
            // A frame round each card stays when the won card goes, marking its empty place; the wand's is gold.
            var frame = SceneKit.Ui(world, $"Frame{k}", wheel, Centre, position, new Vector2(CardSize + 22, CardSize + 22));
            SceneKit.Panel(frame, wand ? GameColors.Accent.WithAlpha(0.8f) : GameColors.TextSecondary.WithAlpha(0.35f), 54).RaycastTarget = false;
            segments[k] = Segment(world, wheel, k, position, wand ? Sprites.IconWand : Sprites.IconChange);
        }
        return (wheel, segments);
    }

    private static GameObject Segment(World world, GameObject wheel, int index, Vector2 position, Sprite picture)
    {
        var segment = SceneKit.Ui(world, $"Daily{index}", wheel, Centre, position, new Vector2(CardSize, CardSize));
        SceneKit.Panel(segment, GameColors.ButtonSecondary, 44).RaycastTarget = false;

        var highlight = SceneKit.Ui(world, "Highlight", segment, Centre, Vector2.Zero, new Vector2(CardSize, CardSize));
        SceneKit.Panel(highlight, GameColors.Accent, 44).RaycastTarget = false;
        highlight.SetActive(false);

        var icon = SceneKit.Ui(world, "Picture", segment, Centre, new Vector2(0, 24), new Vector2(112, 112));
        var image = icon.AddComponent<Image>();
        image.Sprite = picture;
        image.RaycastTarget = false;

        var number = SceneKit.Label(world, "Text", segment, "1", 56, GameColors.TextPrimary, Centre, new Vector2(0, -66), CardSize);
        number.Bold = true;
        number.Outline = new Color(0, 0, 0, 0.55f);
        return segment;
    }
}
