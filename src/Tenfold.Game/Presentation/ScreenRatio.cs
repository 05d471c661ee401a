namespace Tenfold.Game.Presentation;

/// <summary>
/// The screen shapes the game has pictures and layouts for. The tests are exact on purpose: a
/// screen one pixel off a listed shape takes the general case.
/// </summary>
public static class ScreenRatio
{
    /// <summary>h / heightParts equals w / widthParts, as 32-bit floating-point quotients.</summary>
    public static bool Matches(int width, int height, int widthParts, int heightParts)
    {
        var byHeight = (float)height / heightParts;
        var byWidth = (float)width / widthParts;
        return byHeight == byWidth;
    }

    /// <summary>The same test in integer division, each quotient rounded toward zero.</summary>
    public static bool MatchesWhole(int width, int height, int widthParts, int heightParts) =>
        height / heightParts == width / widthParts;

    /// <summary>Which of a tutorial step's three pictures fits: 2 for a tall 18:37 screen, 1 for 3:4, else 0.</summary>
    public static int TutorialPicture(int width, int height) =>
        Matches(width, height, 18, 37) ? 2 : MatchesWhole(width, height, 3, 4) ? 1 : 0;
}
