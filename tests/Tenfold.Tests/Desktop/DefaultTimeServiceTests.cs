/*
 * Checks that untouched settings lead to time.gov over HTTPS, first in the request address built
 * from them and then in a run of the whole program. The second test puts a local proxy in the way
 * and reads the tunnel request that reaches it.
 */
using Tenfold.Desktop.Hosting;
using Tenfold.Game.Services;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

public class DefaultTimeServiceTests
{
    [Fact]
    public void WithDefaultSettingsTheRequestAsksTimeGovForItsActualTime()
    {
        using var folder = new TempFolder();
        // Nothing here writes settings.json, so Load supplies the default values.
        var settings = SettingsFile.Load(folder.File("settings.json"), TextWriter.Null).Values;

        using var service = HttpTimeService.FromSettings(DesktopServices.ToGame(settings), TextWriter.Null);

        Assert.Equal(new Uri("https://time.gov/actualtime.cgi"), service!.RequestUri);
    }

    [Fact]
    [Trait(ChildGame.Trait, ChildGame.Program)]
    public void WithDefaultSettingsTheProgramConnectsToTimeGovOverHttps()
    {
        // A loopback proxy sees where the encrypted request is going; it refuses the tunnel, so
        // nothing leaves the machine and the game plays on without the gift.
        using var proxy = new TimeServiceStub(() => StubReply.Error(502));
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("script.txt"), $"wait {HeadlessTimeServiceTests.AnswerWait}\nquit\n");
        // The other proxy variables are listed as null because one set on the test machine, such
        // as a NO_PROXY naming the host, could lead the request past the stub.
        var environment = new Dictionary<string, string?>
        {
            ["HTTPS_PROXY"] = proxy.Address.ToString(),
            ["https_proxy"] = null,
            ["ALL_PROXY"] = null,
            ["all_proxy"] = null,
            ["NO_PROXY"] = null,
            ["no_proxy"] = null,
        };

        var (code, _, errors) = ChildGame.Run(environment, "--headless", "--data-dir", folder.Path, "--script", folder.File("script.txt"));

        Assert.True(code == 0, errors);
        var request = Assert.Single(proxy.Requests);
        // A tunnel request shows host and port but not the path, which is why the path is checked
        // in the test above.
        Assert.StartsWith("CONNECT time.gov:443 HTTP/1.1\r\n", request, StringComparison.Ordinal);
    }
}
