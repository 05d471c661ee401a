using System.Collections;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;

namespace Tenfold.Game.App;

/// <summary>
/// A short message near the bottom of the screen that comes in, stays a moment and fades (its
/// clip switches it off at the end). A new message starts it again from the beginning.
/// </summary>
public sealed class Notice : Behaviour
{
    public required Text txtNotice;

    public void Show(string message)
    {
        txtNotice.Value = message;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Opens a link and tells the player how it went: <paramref name="opening"/> while the system's
    /// handler takes it, <paramref name="failed"/> when it could not. Run it on an object that outlives
    /// the notice: the handler may answer after the notice has faded.
    /// </summary>
    public static IEnumerator OpenLink(IPlatformLinks links, string url, Notice notice, string opening, string failed)
    {
        var open = links.OpenLink(url);
        var waited = !open.IsCompleted;
        if (waited)
        {
            notice.Show(opening);
            yield return Wait.Until(() => open.IsCompleted);
        }
        var opened = open.IsCompletedSuccessfully && open.Result;
        if (!opened)
        {
            notice.Show(failed);
        }
        else if (!waited)
        {
            notice.Show(opening);
        }
    }
}
