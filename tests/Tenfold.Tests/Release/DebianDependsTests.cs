/*
 * Checks how the libraries a program loads become Debian package relations, required or
 * recommended, and that an unplaced library stops the release.
 */
using Tenfold.Release;

namespace Tenfold.Tests.Release;

public class DebianDependsTests
{
    [Fact]
    public void EachLoadedLibraryLandsInItsRelationOnceAndTheShippedOnesInNone()
    {
        // Several names share one relation: libc and libm give libc6, and both libssl versions
        // give one entry. The shipped libSDL3.so also covers the versioned libSDL3.so.0.
        var (depends, recommends) = DebianDepends.Relations(
            ["libc.so.6", "libm.so.6", "libssl.so.3", "libssl.so.1.1", "libX11.so.6", "libasound.so.2", "libSDL3.so.0", "libe_sqlite3.so", "libGL.so.1", "libEGL.so.1", "libvulkan.so.1"],
            ["tenfold", "libSDL3.so", "libe_sqlite3.so"]);

        Assert.Equal("libc6 (>= 2.34), libgl1 | libegl1, libssl3 | libssl3t64, libx11-6", depends);
        Assert.Equal("libasound2 | libasound2t64", recommends);
    }

    [Fact]
    public void ALibraryTheTableDoesNotPlaceFailsTheRelease()
    {
        var e = Assert.Throws<UnknownLibraryException>(() => DebianDepends.Relations(["libc.so.6", "libnew.so.1", "libother.so.2"], ["tenfold"]));

        Assert.Contains("libnew.so.1, libother.so.2", e.Message, StringComparison.Ordinal);
    }
}
