namespace Tenfold.Game.App;

/// <summary>How a screen is laid out: in a column for tall and square-ish screens, side by side for wide ones.</summary>
public enum Arrangement
{
    Portrait,
    Landscape,
}

public static class Arrangements
{
    /// <summary>The arrangement of a screen of <paramref name="width"/> × <paramref name="height"/> pixels: landscape from 4 : 3 on.</summary>
    public static Arrangement For(int width, int height) =>
        width * 3L >= height * 4L ? Arrangement.Landscape : Arrangement.Portrait;
}
