namespace Tenfold.Runtime.Storage;

/// <summary>
/// The persistent key-value store of integers and strings. A missing key reads as the
/// default the caller names. Writes are visible to reads at once; <see cref="Commit"/>
/// makes the writes made since the last commit durable, all together.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void Delete(string key);

    bool HasKey(string key);

    /// <summary>Every key with its value (an int or a string), in key order.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>Makes every write since the last commit durable in one step; a store may do so after the call returns.</summary>
    void Commit();

    /// <summary>Waits until every commit so far is durable (or has failed for now and is kept); scripts use it, frames never do.</summary>
    void Flush();
}
