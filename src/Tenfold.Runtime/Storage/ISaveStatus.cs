namespace Tenfold.Runtime.Storage;

/// <summary>A store that can fall behind with its saving, and says why while it does.</summary>
public interface ISaveStatus
{
    /// <summary>Why progress is not being saved now, in a few words for the player; null while it is.</summary>
    string? SaveProblem { get; }
}
