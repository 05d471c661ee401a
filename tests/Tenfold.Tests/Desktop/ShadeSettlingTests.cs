using Tenfold.Desktop.Rendering;

namespace Tenfold.Tests.Desktop;

public class ShadeSettlingTests
{
    /// <summary>
    /// The screen beneath a shade is painted as it is while the shade settles (a piece still flying
    /// to its slot as the cards open lands there in the picture), then kept; a frame without that
    /// shade starts the settling over.
    /// </summary>
    [Fact]
    public void TheScreenBeneathIsKeptOnlyOnceTheShadeHasSettled()
    {
        var settling = new ShadeSettling();
        Assert.False(settling.MayKeep(sameShade: false));
        for (var frame = 1; frame < ShadeSettling.Frames; frame++)
        {
            Assert.False(settling.MayKeep(sameShade: true), $"frame {frame} under the shade kept the screen beneath");
        }
        Assert.True(settling.MayKeep(sameShade: true));
        Assert.True(settling.MayKeep(sameShade: true));

        Assert.False(settling.MayKeep(sameShade: false));
        Assert.False(settling.MayKeep(sameShade: true));
    }
}
