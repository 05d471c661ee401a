/*
 * Checks that a store survives export and import as JSON, and that a refused import leaves the
 * target store empty and explains itself in one line.
 */
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

public class StoreJsonTests
{
    [Fact]
    public void ExportListsKeysInOrderAndImportRestoresThem()
    {
        var store = new MemoryStore();
        // The values try quotes, a line break, a non-ASCII letter and digits that must stay a
        // string. "Best" and "best" are separate keys, and the upper-case one sorts first.
        store.SetString("name", "Zoë \"the\" <best>\n");
        store.SetInt("Best", -5);
        store.SetString("digits", "42");
        store.SetInt("best", int.MaxValue);

        var json = StoreJson.Export(store);
        var copy = new MemoryStore();
        StoreJson.Import(copy, json);

        Assert.Equal(store.Snapshot(), copy.Snapshot());
        // Splitting by line works because the break inside the value is escaped in the JSON.
        Assert.Equal(["\"Best\"", "\"best\"", "\"digits\"", "\"name\""],
            json.Split('\n').Where(l => l.Contains(':')).Select(l => l.Trim().Split(':')[0]));
    }

    /// <summary>
    /// A valid key stands before most of the bad ones, so an import that wrote as it read would
    /// leave "ok" behind.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "expected one JSON object of keys, found an array")]
    [InlineData("\"text\"", "found a string")]
    [InlineData("{\"ok\": 1, \"half\": 1.5}", "key 'half': 1.5 is not an integer in int range")]
    [InlineData("{\"ok\": 1, \"big\": 2147483648}", "key 'big': 2147483648 is not an integer in int range")]
    [InlineData("{\"ok\": 1, \"flag\": true}", "key 'flag': true is neither an integer nor a string")]
    [InlineData("{\"ok\": 1, \"none\": null}", "key 'none': null is neither an integer nor a string")]
    [InlineData("{\"ok\": 1, \"list\": []}", "key 'list': an array is neither an integer nor a string")]
    [InlineData("{\"ok\": 1,", "not valid JSON")]
    public void ARefusedImportSaysWhyAndWritesNothing(string json, string message)
    {
        var store = new MemoryStore();

        var error = Assert.Throws<StoreImportException>(() => StoreJson.Import(store, json));

        Assert.Contains(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Empty(store.Snapshot());
    }
}
