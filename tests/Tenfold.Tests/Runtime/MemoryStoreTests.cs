using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Runtime;

public class MemoryStoreTests
{
    /// <summary>A write of the value already held changes nothing; a write over the other type replaces it.</summary>
    [Theory]
    [InlineData("7")]
    [InlineData("x")]
    [InlineData(null)]
    public void AnIntWriteLeavesTheKeyHoldingThatInt(string? before)
    {
        const int value = 7;
        var store = new MemoryStore();
        store.SetInt("k", value);
        if (before is not null)
        {
            store.SetString("k", before);
        }
        store.SetInt("k", value);
        store.SetInt("k", value);
        Assert.Equal(value, Assert.Single(store.Snapshot()).Value);
        Assert.Equal("7", store.GetString("k"));
    }
}
