using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Game.Scenes;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// Every line of text that does not wrap, on each screen the menu opens, fits the width its
/// builder gave it, measured in the font the window draws: a longer one runs over its card.
/// </summary>
public class TextFitTests
{
    public static TheoryData<string, string> Screens => new()
    {
        { nameof(MenuButtons.ButtonLeaderboard), LeaderboardScreen.ObjectName },
        { nameof(MenuButtons.ButtonSettings), SettingsScreen.ObjectName },
        { nameof(MenuButtons.ButtonStatistics), StatisticsScreen.ObjectName },
        { nameof(MenuButtons.ButtonHowToPlay), HowToPlayScreen.ObjectName },
        { nameof(MenuButtons.ButtonDaily), DailyScreen.ObjectName },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryLineThatDoesNotWrapFitsItsWidth(string button, string screen)
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        f.Press(button);
        f.Step();
        using var fonts = new Fonts();
        var over = new List<string>();
        foreach (var text in f.World.FindActive(screen)!.GetComponentsInChildren<Text>(includeInactive: false).Where(t => t.WrapWidth == 0))
        {
            var width = text.GameObject.RequireComponent<RectTransform>().Size.X;
            foreach (var line in text.Value.Split('\n'))
            {
                var needs = fonts.Measure(line, text.FontSize, text.Bold);
                if (needs > width + 0.5f)
                {
                    over.Add($"{text.GameObject.Name} \"{line}\": {needs:0} wide in {width:0}");
                }
            }
        }
        Assert.Empty(over);
    }
}
