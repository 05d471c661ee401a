using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// An overlay screen with a tab for each mode over the content the tab on show fills (the
/// leaderboards, the statistics): a tab's press is heard and shows its mode in place of the one
/// before.
/// </summary>
public abstract class ModeTabsScreen : GameBehaviour, IOverlayScreen
{
    public Button btnClassic = null!;
    public Button btnChallenge = null!;
    public Button btnDaily = null!;
    public Button btnClose = null!;
    public GameObject objContent = null!;
    public GameServices services = null!;

    public Button CloseButton => btnClose;

    /// <summary>The mode on show.</summary>
    public GameMode Mode { get; private set; }

    /// <summary>Shows the mode's tab selected and its content in place of what was shown before.</summary>
    public void Show(GameMode mode)
    {
        Mode = mode;
        Overlay.Tab(btnClassic, mode == GameMode.Classic);
        Overlay.Tab(btnChallenge, mode == GameMode.Challenge);
        Overlay.Tab(btnDaily, mode == GameMode.Daily);
        for (var k = objContent.ChildCount - 1; k >= 0; k--)
        {
            World.Destroy(objContent.GetChild(k));
        }
        Fill(mode);
    }

    /// <summary>Fills the emptied content with the mode's own.</summary>
    protected abstract void Fill(GameMode mode);

    /// <summary>A tab's press.</summary>
    protected void Pick(GameMode mode)
    {
        State.Sounds.Play(SoundIds.Click);
        Show(mode);
    }

    /// <summary>The three tabs on the card, at <paramref name="y"/>, each calling its handler.</summary>
    protected void AddTabs(World world, GameObject card, string prefix, float y, ButtonHandler classic, ButtonHandler challenge, ButtonHandler daily)
    {
        var tabs = Overlay.ModeTabs(world, card, prefix, y, classic, challenge, daily);
        (btnClassic, btnChallenge, btnDaily) = (tabs[0], tabs[1], tabs[2]);
    }
}
