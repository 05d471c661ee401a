using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Runtime;

public class MemoryStoreTests
{
    /// <summary>
    /// A replay's fingerprint and `dump-store` both read the snapshot, so it lists keys in ordinal
    /// order whatever order they were written in: capitals before lower case, '-' before digits.
    /// </summary>
    [Fact]
    public void TheSnapshotListsEveryKeyInOrdinalOrder()
    {
        var store = new MemoryStore();
        string[] written = ["objArray9-9", "b", "Score", "objArray1-10", "a", "_x", "objArray1-1", "B"];
        foreach (var key in written)
        {
            store.SetInt(key, key.Length);
        }
        store.Delete("b");
        var keys = store.Snapshot().Select(entry => entry.Key).ToList();
        Assert.Equal(written.Where(k => k != "b").Order(StringComparer.Ordinal), keys);
        Assert.All(store.Snapshot(), entry => Assert.Equal(entry.Key.Length, entry.Value));
    }

    /// <summary>A write of the value already held changes nothing; a write over the other type replaces it.</summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("x", 7)]
    [InlineData(null, 7)]
    public void AnIntWriteLeavesTheKeyHoldingThatInt(string? before, int value)
    {
        var store = new MemoryStore();
        store.SetInt("k", value);
        if (before is not null)
        {
            store.SetString("k", before);
        }
        store.SetInt("k", value);
        store.SetInt("k", value);
        Assert.Equal(value, Assert.Single(store.Snapshot()).Value);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("k"));
    }
}
