using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// A small banner that says, while the store says so, that progress is not being saved and why:
/// along the bottom edge of the menu, in the gap between the board and the tray on the play
/// screens. Every scene gets one as its last canvas, so it is drawn over the scene and its panels;
/// it catches no presses, so whatever is under it still works.
/// </summary>
public sealed class SaveBanner : Behaviour
{
    public const string ObjectName = "SaveBanner";
    public const string Prefix = "Progress can't be saved: ";

    private const float Height = 64;

    // Longer messages take a second line, and the card grows to hold it.
    private const int OneLine = 62;

    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public GameObject objCard = null!;
    public Text txtSaveProblem = null!;

    private Vector2 anchor;
    private float centreY;

    /// <summary>Adds the banner to the menu just built, along its bottom edge.</summary>
    public static void AddToMenu(World world) => Add(world, 0, Bottom, (Height / 2) + 6);

    /// <summary>Adds the banner to a play screen just built, between the board and the tray.</summary>
    public static void AddToPlay(World world)
    {
        // Halfway from the board's lower edge to the top of the tallest piece in the tray, in canvas units from the centre.
        var boardBottom = PlayLayout.BoardCentre.Y - (5 * Sprites.CellPitch);
        var trayTop = PlayLayout.HomeY + (1.5f * Sprites.CellPitch * PlayLayout.TrayScale);
        Add(world, 1, Centre, ((((boardBottom + trayTop) / 2) - PlayLayout.CameraPosition.Y) * PlayLayout.CanvasPerWorld));
    }

    /// <param name="match">The scene canvas's match of width (0) or height (1), so the banner stays where the scene has room.</param>
    private static void Add(World world, float match, Vector2 anchor, float centreY)
    {
        var root = world.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = match;
        root.AddComponent<RectTransform>();
        var banner = root.AddComponent<SaveBanner>();
        banner.anchor = anchor;
        banner.centreY = centreY;

        banner.objCard = SceneKit.Ui(world, "Card", root, anchor, new Vector2(0, centreY), new Vector2(1060, Height));
        SceneKit.Panel(banner.objCard, GameColors.ButtonDanger.WithAlpha(0.94f), Height / 2).RaycastTarget = false;
        var text = SceneKit.Label(world, "txtSaveProblem", banner.objCard, "", 30, GameColors.TextPrimary, new Vector2(0.5f, 0.5f), Vector2.Zero, 1010);
        text.Bold = true;
        text.WrapWidth = 1010;
        banner.txtSaveProblem = text;
        banner.objCard.SetActive(false);
    }

    protected override void Start() => Show();

    protected override void Update() => Show();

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
        var message = Prefix + problem;
        if (txtSaveProblem.Value != message)
        {
            txtSaveProblem.Value = message;
            var height = message.Length > OneLine ? Height * 1.8f : Height;
            objCard.RequireComponent<RectTransform>().Size = new Vector2(1060, height);
            // Along the bottom edge a taller card grows upwards; elsewhere about its centre.
            var y = anchor == Bottom ? centreY + ((height - Height) / 2) : centreY;
            objCard.LocalPosition = new Vector3(0, y, 0);
        }
        if (!objCard.ActiveSelf)
        {
            objCard.SetActive(true);
        }
    }
}
