using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Services;

/// <summary>
/// Links and the clipboard on the desktop. A link opens with the system's handler, and only when
/// it is an absolute http, https or mailto address; anything else is refused with one line on the
/// error writer. On Windows and macOS that is SDL_OpenURL, whose answer is the system's own. On
/// Linux xdg-open is started directly (never through a shell) and waited for, since SDL starts it
/// without waiting: a handler that cannot be started, or that exits with an error (xdg-open
/// finding no program for web links), counts as not opened, also with one line.
/// </summary>
public sealed class DesktopLinks : IPlatformLinks
{
    /// <summary>
    /// How long a started handler has to fail before the link counts as opened: some handlers run
    /// the browser in the foreground and end only when it closes.
    /// </summary>
    public static readonly TimeSpan HandlerVerdict = TimeSpan.FromSeconds(5);

    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly TextWriter errors;
    private readonly Action<string>? setClipboard;
    private readonly Func<ProcessStartInfo, Task<int?>?> start;
    private readonly Func<string, string?> openWithSystem;
    private readonly OSPlatform platform;

    /// <param name="setClipboard">Puts text on the window's clipboard; null when there is no window.</param>
    /// <param name="start">
    /// Starts a process: null when it did not start, else its exit code, or null as the code when it
    /// still runs after <see cref="HandlerVerdict"/>; the real one by default.
    /// </param>
    /// <param name="platform">The system whose link handler is used; this one by default.</param>
    /// <param name="openWithSystem">Hands a link to Windows' or macOS's handler: null when it took it, else why not; SDL_OpenURL by default.</param>
    public DesktopLinks(TextWriter errors, Action<string>? setClipboard = null, Func<ProcessStartInfo, Task<int?>?>? start = null, OSPlatform? platform = null, Func<string, string?>? openWithSystem = null)
    {
        this.errors = errors;
        this.setClipboard = setClipboard;
        this.start = start ?? (info => StartProcess(info, HandlerVerdict));
        this.openWithSystem = openWithSystem ?? OpenUrl;
        this.platform = platform ?? CurrentPlatform();
    }

    public Task<bool> OpenLink(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            errors.WriteLine($"The link '{Printable(url)}' was not opened: only absolute http, https and mailto links are.");
            return Task.FromResult(false);
        }
        if (platform == OSPlatform.Windows || platform == OSPlatform.OSX)
        {
            if (openWithSystem(uri.AbsoluteUri) is not { } refused)
            {
                return Task.FromResult(true);
            }
            errors.WriteLine($"The link {uri.AbsoluteUri} could not be opened: {refused.TrimEnd('.')}.");
            return Task.FromResult(false);
        }
        var info = Handler(uri.AbsoluteUri);
        try
        {
            if (start(info) is { } exit)
            {
                return Verdict(uri, info, exit);
            }
            errors.WriteLine($"The link {uri.AbsoluteUri} could not be opened: {info.FileName} did not start.");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            errors.WriteLine($"The link {uri.AbsoluteUri} could not be opened with {info.FileName} ({ex.Message.TrimEnd('.')}).");
        }
        return Task.FromResult(false);
    }

    /// <summary>
    /// Starts <paramref name="info"/> and gives its exit code, or null when it still runs after
    /// <paramref name="verdict"/> (it is then left to run, and its handle freed once it ends); null
    /// instead of a task when it did not start.
    /// </summary>
    internal static Task<int?>? StartProcess(ProcessStartInfo info, TimeSpan verdict)
    {
        var process = Process.Start(info);
        return process is null ? null : ExitCode(process, verdict);
    }

    public bool CopyToClipboard(string text)
    {
        if (setClipboard is null)
        {
            return false;
        }
        setClipboard(text);
        return true;
    }

    /// <summary>An absolute http, https (with a host) or mailto address.</summary>
    private static bool IsAllowed(string url, out Uri uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!) || !AllowedSchemes.Contains(uri.Scheme, StringComparer.Ordinal))
        {
            return false;
        }
        return uri.Scheme == Uri.UriSchemeMailto || uri.Host.Length > 0;
    }

    /// <summary>xdg-open, with the link as its one argument.</summary>
    private static ProcessStartInfo Handler(string link)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(link);
        return info;
    }

    private static string? OpenUrl(string link) => SDL3.SDL_OpenURL(link) ? null : SDL3.SDL_GetError() is { Length: > 0 } why ? why : "the system did not take it";

    private async Task<bool> Verdict(Uri uri, ProcessStartInfo info, Task<int?> exit)
    {
        var code = await exit.ConfigureAwait(false);
        if (code is null or 0)
        {
            return true;
        }
        errors.WriteLine($"The link {uri.AbsoluteUri} could not be opened: {info.FileName} ended with exit code {code}.");
        return false;
    }

    private static async Task<int?> ExitCode(Process process, TimeSpan verdict)
    {
        using var waiting = new CancellationTokenSource(verdict);
        try
        {
            await process.WaitForExitAsync(waiting.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return null;
        }
        using (process)
        {
            return process.ExitCode;
        }
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    // A refused link is shown as written, but never with characters that would garble the terminal.
    private static string Printable(string url) =>
        new([.. url.Take(200).Select(c => char.IsControl(c) ? '?' : c)]);
}
