namespace Tenfold.Game.Services;

/// <summary>The analytics service: named events without parameters, fire and forget.</summary>
public interface IAnalytics
{
    /// <summary>The service's own standard login event.</summary>
    void LogLogin();

    void LogEvent(string name);
}
