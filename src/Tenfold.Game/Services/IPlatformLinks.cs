namespace Tenfold.Game.Services;

/// <summary>What the desktop offers for links and sharing.</summary>
public interface IPlatformLinks
{
    /// <summary>
    /// Opens a web or mail link with the system's handler. The task gives true once the handler
    /// took the link, false (with a line on the error writer) when the link was refused or no
    /// handler could open it. It may complete on another thread, so the game reads it from a timed
    /// sequence.
    /// </summary>
    Task<bool> OpenLink(string url);

    /// <summary>Puts text on the clipboard; false when there is no clipboard.</summary>
    bool CopyToClipboard(string text);
}
