namespace Tenfold.Game.Services;

/// <summary>What the desktop offers for links and sharing.</summary>
public interface IPlatformLinks
{
    /// <summary>Opens a web or mail link with the system's handler; false (and a message) when refused.</summary>
    bool OpenLink(string url);

    /// <summary>Puts text on the clipboard; false when there is no clipboard.</summary>
    bool CopyToClipboard(string text);
}
