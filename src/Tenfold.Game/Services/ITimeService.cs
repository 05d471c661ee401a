namespace Tenfold.Game.Services;

/// <summary>The public time service that dates the daily gift.</summary>
public interface ITimeService
{
    /// <summary>
    /// Asks the service once and gives the body of its answer as text, or null when there is no
    /// usable answer (no network, a refused connection, an error status, a time-out). Never throws;
    /// the task may complete on another thread, so the game reads it from a timed sequence.
    /// </summary>
    Task<string?> GetBodyAsync();
}
