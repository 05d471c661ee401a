/*
 * Tests how DesktopLinks opens links and copies text, with its ways out of the process replaced by
 * delegates. Links builds one whose start delegate records the ProcessStartInfo and answers with a
 * chosen exit code, and Opened waits for the verdict. The tests then compare three things: the
 * verdict, what was started, and what was written to the error text.
 * ARealHandlerIsWaitedForUntilItEndsOrTheVerdictComes is the exception, as it starts real shell
 * processes.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tenfold.Desktop.Services;

namespace Tenfold.Tests.Desktop;

public class DesktopLinksTests
{
    private readonly StringWriter errors = new();
    private readonly List<ProcessStartInfo> started = [];

    /// <param name="exit">The handler's exit code; null: it still runs at the verdict.</param>
    private DesktopLinks Links(OSPlatform platform, bool starts = true, int? exit = 0) => new(errors, start: info =>
    {
        // Recorded before the outcome is chosen, so a handler that fails to start still counts as
        // an attempt.
        started.Add(info);
        // Two kinds of null meet here: no task at all means the handler did not start, while a
        // task holding null means it was still running at the verdict.
        return starts ? Task.FromResult(exit) : null;
    }, platform: platform);

    private static bool Opened(Task<bool> opening)
    {
        // The wait is bounded so that a verdict that never comes fails the test instead of hanging
        // it.
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "the link's verdict never came");
        return opening.Result;
    }

    /// <summary>
    /// The rows cover blank text, text without a scheme, schemes other than http, https and mailto,
    /// an http link without a host, something shaped like a command option, and a link with a line
    /// break followed by a command.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("www.example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.tenfold.puzzle")]
    [InlineData("ftp://example.com/file")]
    [InlineData("http://")]
    [InlineData("--help")]
    [InlineData("https:example.com\n; rm -rf ~")]
    public void LinksThatAreNotAbsoluteHttpHttpsOrMailtoAreRefusedWithoutStartingAnything(string url)
    {
        Assert.False(Opened(Links(OSPlatform.Linux).OpenLink(url)));
        Assert.Empty(started);
        var told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(told);
        Assert.Contains("not opened", told[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://example.com/store?id=a&b=c", "https://example.com/store?id=a&b=c")]
    [InlineData("HTTP://Example.com/a b", "http://example.com/a%20b")]
    [InlineData("mailto:player@example.com", "mailto:player@example.com")]
    public void AnAllowedLinkGoesToTheSystemsHandlerAsOneArgumentWithoutAShell(string url, string passed)
    {
        // The link is passed in its parsed form: the second row loses the capitals of scheme and
        // host, and its space becomes %20. ArgumentList keeps it one argument, so the & in the
        // first row has no shell to split it.
        Assert.True(Opened(Links(OSPlatform.Linux).OpenLink(url)));
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([passed], info.ArgumentList);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void WindowsAndMacOsHandTheLinkToTheSystemWhoseAnswerIsTheVerdict()
    {
        const string link = "https://example.com/";
        var handed = new List<string>();
        // The start delegate would report success, so only the empty started list shows that these
        // two systems go through openWithSystem instead. Its answer is null for success or the
        // reason for a refusal.
        DesktopLinks System(OSPlatform platform, string? refused) => new(errors, start: info =>
        {
            started.Add(info);
            return Task.FromResult<int?>(0);
        }, platform: platform, openWithSystem: url =>
        {
            handed.Add(url);
            return refused;
        });

        Assert.True(Opened(System(OSPlatform.OSX, null).OpenLink(link)));
        Assert.True(Opened(System(OSPlatform.Windows, null).OpenLink(link)));
        Assert.False(Opened(System(OSPlatform.Windows, "No application is associated with the specified file").OpenLink(link)));
        Assert.Equal([link, link, link], handed);
        Assert.Empty(started);
        // Only the third call was refused, so the whole error text is that one message, with the
        // system's reason inside it.
        Assert.Equal($"The link {link} could not be opened: No application is associated with the specified file.", errors.ToString().TrimEnd());
    }

    [Fact]
    public void AHandlerThatCannotStartIsToldAndReportedAsNotOpened()
    {
        Assert.False(Opened(Links(OSPlatform.Linux, starts: false).OpenLink("https://example.com/")));
        // The second way to fail: the start delegate throws instead of returning null. Both must
        // end in a false verdict and one line each, never in an exception for the caller.
        var missing = new DesktopLinks(errors, start: _ => throw new Win32Exception(2, "No such file or directory"), platform: OSPlatform.Linux);
        Assert.False(Opened(missing.OpenLink("https://example.com/")));
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    // xdg-open with no program for web links ends with 3 (or 4 when the program failed); a handler
    // that runs the browser in the foreground is still running at the verdict.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(null, true)]
    public void AHandlerThatEndsWithAnErrorIsReportedAsNotOpened(int? exit, bool opened)
    {
        Assert.Equal(opened, Opened(Links(OSPlatform.Linux, exit: exit).OpenLink("https://example.com/")));
        Assert.Equal(opened ? "" : $"The link https://example.com/ could not be opened: xdg-open ended with exit code {exit}.", errors.ToString().TrimEnd());
    }

    [Fact]
    public async Task ARealHandlerIsWaitedForUntilItEndsOrTheVerdictComes()
    {
        static ProcessStartInfo Shell(string command) => new("sh") { ArgumentList = { "-c", command }, UseShellExecute = false };

        // These calls need sh on the path. The first two commands end long before their 30
        // seconds, so the exit code comes back; the third sleeps 2 seconds against a limit of 200
        // milliseconds and gives null, the "still running" answer.
        Assert.Equal(3, await DesktopLinks.StartProcess(Shell("exit 3"), TimeSpan.FromSeconds(30))!);
        Assert.Equal(0, await DesktopLinks.StartProcess(Shell("exit 0"), TimeSpan.FromSeconds(30))!);
        Assert.Null(await DesktopLinks.StartProcess(Shell("sleep 2"), TimeSpan.FromMilliseconds(200))!);
    }

    [Fact]
    public void TheClipboardIsTheWindowsWhenThereIsOne()
    {
        var copied = new List<string>();
        Assert.True(new DesktopLinks(errors, copied.Add).CopyToClipboard("share me"));
        Assert.Equal(["share me"], copied);
        // Without a copy delegate there is nowhere to put the text, and the call returns false
        // instead of throwing.
        Assert.False(new DesktopLinks(errors).CopyToClipboard("share me"));
    }
}
