using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Storage;

namespace Tenfold.Tests.Desktop;

public class PreparedTests
{
    /// <summary>A start-up that fails after the store opened must not leave the file held, or the next copy would play in memory.</summary>
    [Fact]
    public void AStartUpThatFailsClosesTheStoreItOpened()
    {
        using var folder = new TempFolder();
        var paths = new DataPaths(_ => null, folder.Path);
        var settings = SettingsFile.Load(paths.SettingsPath, TextWriter.Null);
        KeyValuePair<string, object>[] unreadable = [new("highscore", 1.5)];

        Assert.ThrowsAny<InvalidCastException>(() => Prepared.Make(unreadable, paths, settings, TextWriter.Null));

        using var next = SqliteStore.Open(paths.StorePath, TextWriter.Null);
        Assert.True(next.IsPersistent);
    }
}
