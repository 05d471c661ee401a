using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// A small banner along the bottom edge that says, while the store says so, that progress is not
/// being saved and why. Every scene gets one as its last canvas, so it is drawn over the scene and
/// its panels; it catches no presses, so whatever is under it still works.
/// </summary>
public sealed class SaveBanner : Behaviour
{
    public const string ObjectName = "SaveBanner";
    public const string Prefix = "Progress can't be saved: ";

    private const float Height = 64;

    // Longer messages take a second line, and the card grows to hold it.
    private const int OneLine = 62;

    public required GameObject objCard;
    public required Text txtSaveProblem;

    // The reason on the card now, so an unchanged one costs no new message each frame.
    private string? shownProblem;

    /// <summary>Adds the banner to the scene just built.</summary>
    public static void Add(World world)
    {
        var root = world.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        // As wide as the reference on every screen shape, so the card always spans it.
        canvas.MatchWidthOrHeight = 0;
        root.AddComponent<RectTransform>();
        var card = SceneKit.Ui(world, "Card", root, new Vector2(0.5f, 0), new Vector2(0, Lift(Height)), new Vector2(1060, Height));
        SceneKit.Panel(card, GameColors.ButtonDanger.WithAlpha(0.94f), Height / 2).RaycastTarget = false;
        var text = SceneKit.Label(world, "txtSaveProblem", card, "", 30, GameColors.TextPrimary, new Vector2(0.5f, 0.5f), Vector2.Zero, 1010);
        text.Bold = true;
        text.WrapWidth = 1010;
        card.SetActive(false);
        root.AddComponent(new SaveBanner { objCard = card, txtSaveProblem = text });
    }

    protected override void Start() => Show();

    protected override void Update() => Show();

    /// <summary>The centre of a card of this height standing just above the bottom edge.</summary>
    private static float Lift(float height) => (height / 2) + 6;

    private void Show()
    {
        var problem = (World.Store as ISaveStatus)?.SaveProblem;
        if (problem is null)
        {
            if (objCard.ActiveSelf)
            {
                objCard.SetActive(false);
            }
            return;
        }
        if (problem != shownProblem)
        {
            shownProblem = problem;
            var message = Prefix + problem;
            txtSaveProblem.Value = message;
            var height = message.Length > OneLine ? Height * 1.8f : Height;
            objCard.RequireComponent<RectTransform>().Size = new Vector2(1060, height);
            objCard.LocalPosition = new Vector3(0, Lift(height), 0);
        }
        if (!objCard.ActiveSelf)
        {
            objCard.SetActive(true);
        }
    }
}
