using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tenfold.Desktop.Services;

namespace Tenfold.Tests.Desktop;

public class DesktopLinksTests
{
    private readonly StringWriter errors = new();
    private readonly List<ProcessStartInfo> started = [];

    private DesktopLinks Links(OSPlatform platform, bool starts = true) => new(errors, start: info =>
    {
        started.Add(info);
        return starts;
    }, platform: platform);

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
        Assert.False(Links(OSPlatform.Linux).OpenLink(url));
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
        Assert.True(Links(OSPlatform.Linux).OpenLink(url));
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([passed], info.ArgumentList);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void EachSystemHasItsOwnHandler()
    {
        const string link = "https://example.com/";
        Links(OSPlatform.OSX).OpenLink(link);
        Links(OSPlatform.Windows).OpenLink(link);
        Assert.Equal("open", started[0].FileName);
        Assert.Equal([link], started[0].ArgumentList);
        Assert.Equal("rundll32", started[1].FileName);
        Assert.Equal(["url.dll,FileProtocolHandler", link], started[1].ArgumentList);
    }

    [Fact]
    public void AHandlerThatCannotStartIsToldAndReportedAsNotOpened()
    {
        Assert.False(Links(OSPlatform.Linux, starts: false).OpenLink("https://example.com/"));
        var missing = new DesktopLinks(errors, start: _ => throw new Win32Exception(2, "No such file or directory"), platform: OSPlatform.Linux);
        Assert.False(missing.OpenLink("https://example.com/"));
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void TheClipboardIsTheWindowsWhenThereIsOne()
    {
        var copied = new List<string>();
        Assert.True(new DesktopLinks(errors, copied.Add).CopyToClipboard("share me"));
        Assert.Equal(["share me"], copied);
        Assert.False(new DesktopLinks(errors).CopyToClipboard("share me"));
    }
}
