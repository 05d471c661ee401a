using System.Text.Json;
using Tenfold.Desktop.Storage;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// The exports read the store as the next start will find it and leave it as it is: no store, log
/// or folder is made where there is none, a file already at the export's place is replaced whole, and what is
/// not a regular file there is left alone.
/// </summary>
[Trait(ChildGame.Trait, ChildGame.Program)]
public sealed class ExportTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Data => folder.File("data");

    private string Db => folder.File("data/tenfold.db");

    /// <summary>Whether the data folder is there or not, the export leaves it as it was: no store, no log, no folder.</summary>
    [Theory]
    [InlineData("--export-store", true)]
    [InlineData("--export-store", false)]
    [InlineData("--export-replay", true)]
    [InlineData("--export-replay", false)]
    public void AnExportOfAFolderWithoutAStoreSaysSoAndMakesNothing(string export, bool folderThere)
    {
        if (folderThere)
        {
            Directory.CreateDirectory(Data);
        }
        string[] args = export == "--export-store" ? [export, folder.File("out")] : [export, "last", folder.File("out")];

        var (code, _, errors) = ChildGame.Run(["--data-dir", Data, .. args]);

        Assert.Equal(2, code);
        Assert.Equal($"tenfold: there is no store at {Db}, so there is nothing to export", Assert.Single(Lines(errors)));
        Assert.Equal(folderThere, Directory.Exists(Data));
        Assert.True(!folderThere || Directory.GetFileSystemEntries(Data).Length == 0, "the export left files in the data folder");
        Assert.False(File.Exists(folder.File("out")));
    }

    [Fact]
    public void ADataFolderThatIsAFileIsRefusedInOneLine()
    {
        File.WriteAllText(folder.File("a-file"), "mine");

        var (code, _, errors) = ChildGame.Run("--data-dir", folder.File("a-file"), "--export-store", folder.File("out"));

        Assert.Equal(2, code);
        Assert.Equal($"tenfold: --data-dir '{folder.File("a-file")}' is a file, not a folder", Assert.Single(Lines(errors)));
        Assert.Equal("mine", File.ReadAllText(folder.File("a-file")));
        Assert.False(File.Exists(folder.File("out")));
    }

    /// <summary>The export holds what a run left in a pending file, and the store and the pending file stay as they were.</summary>
    [Fact]
    public void AnExportIncludesWhatARunLeftPendingAndTouchesNeitherTheStoreNorThePendingFile()
    {
        Directory.CreateDirectory(Data);
        using (var store = SqliteStore.Open(Db, TextWriter.Null))
        {
            store.SetInt("highscore", 900);
            store.SetInt("hammer", 4);
        }
        using (var holder = SqliteStore.Open(Db, TextWriter.Null))
        {
            using var run = SqliteStore.Open(Db, TextWriter.Null);
            run.SetInt("highscore", 1200);
            run.SetInt("hammer", 2);
        }
        var pending = Assert.Single(Directory.GetFiles(Data, "tenfold.db.pending-*"));
        var files = Contents();

        var (code, _, errors) = ChildGame.Run("--data-dir", Data, "--export-store", folder.File("backup.json"));

        Assert.True(code == 0, errors);
        using var exported = JsonDocument.Parse(File.ReadAllText(folder.File("backup.json")));
        Assert.Equal(1200, exported.RootElement.GetProperty("highscore").GetInt32());
        Assert.Equal(2, exported.RootElement.GetProperty("hammer").GetInt32());
        Assert.Equal(files, Contents());
        Assert.True(File.Exists(pending));
    }

    [Fact]
    public void AnExportReplacesAFileWholeKeepsALinkALinkAndLeavesWhatIsNotARegularFileAlone()
    {
        Directory.CreateDirectory(Data);
        using (var store = SqliteStore.Open(Db, TextWriter.Null))
        {
            store.SetInt("highscore", 900);
        }
        var old = folder.File("old.json");
        File.WriteAllText(old, new string('x', 100_000));
        var link = folder.File("link.json");
        File.CreateSymbolicLink(link, old);

        Assert.Equal(0, ChildGame.Run("--data-dir", Data, "--export-store", link).Code);
        Assert.True(new FileInfo(link).LinkTarget is not null, "the link was replaced by a file");
        using (var exported = JsonDocument.Parse(File.ReadAllText(old)))
        {
            Assert.Equal(900, exported.RootElement.GetProperty("highscore").GetInt32());
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        var fifo = folder.File("fifo");
        TempFolder.MakeFifo(fifo);
        var (code, _, errors) = ChildGame.Run("--data-dir", Data, "--export-store", fifo);
        Assert.Equal(2, code);
        Assert.Contains($"cannot write the store to '{fifo}': it is not a regular file", Assert.Single(Lines(errors)));
        Assert.True(File.Exists(fifo));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Every file of the data folder with its bytes.</summary>
    private Dictionary<string, string> Contents() =>
        Directory.GetFiles(Data).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
