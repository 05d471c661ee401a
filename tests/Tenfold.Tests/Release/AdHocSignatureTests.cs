/*
 * Checks signing and verification of macOS libraries, on a synthetic file and on real SDL builds.
 * Library lays out a minimal Mach-O by hand, with Segment writing its two load commands, and the
 * tests pass the bytes through AdHocSignature.Sign and Check, expecting unsigned, valid or broken.
 * The SDL test reads the NuGet package from the local package folder, so a restore has to come
 * first.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using Tenfold.Release;
using Tenfold.Tests.Desktop;

namespace Tenfold.Tests.Release;

public class AdHocSignatureTests
{
    /// <summary>A small dynamic library as a linker lays it out: __TEXT with one section at 4 KiB, then __LINKEDIT to the end.</summary>
    private static byte[] Library(int textBytes = 5000, int linkEditBytes = 300)
    {
        // With the defaults the text runs from 4096 to 9096 and __LINKEDIT takes the last 300
        // bytes, so the file is 9396 bytes long and nothing follows its last segment.
        var linkEditAt = 4096 + textBytes;
        var file = new byte[linkEditAt + linkEditBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(file, MachO.Magic64);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), 6);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 2);
        // A segment command takes 72 bytes and a section header 80, so the two commands fill 224
        // bytes after the 32-byte header. They end at 256, and the zeros from there to 4096 are
        // the room Sign has for its own command.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(20), (72 + 80) + 72);
        var at = 32;
        Segment(file, at, "__TEXT", 0, (ulong)linkEditAt, sections: 1);
        Encoding.ASCII.GetBytes("__text").CopyTo(file, at + 72);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 72 + 48), 4096);
        at += 72 + 80;
        Segment(file, at, "__LINKEDIT", (ulong)linkEditAt, (ulong)linkEditBytes, sections: 0);
        new Random(5).NextBytes(file.AsSpan(4096));
        return file;
    }

    private static void Segment(byte[] file, int at, string name, ulong offset, ulong size, int sections)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), MachO.Segment64);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 4), (uint)(72 + (80 * sections)));
        Encoding.ASCII.GetBytes(name).CopyTo(file, at + 8);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(at + 32), size);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(at + 40), offset);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(at + 48), size);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 64), (uint)sections);
    }

    [Fact]
    public void ASignedLibraryChecksAsSignedUntilOneOfItsBytesChanges()
    {
        var library = Library();
        Assert.Equal(SignatureState.Unsigned, AdHocSignature.Check(library));

        var signed = AdHocSignature.Sign(library, "libsample");

        Assert.Equal(SignatureState.Valid, AdHocSignature.Check(signed));
        Assert.Equal(library.AsSpan(4096, 5000).ToArray(), signed.AsSpan(4096, 5000).ToArray());
        // The signature sits at the end of __LINKEDIT, which now reaches the end of the file.
        var linkEditEnd = BinaryPrimitives.ReadUInt64LittleEndian(signed.AsSpan(32 + 152 + 40)) + BinaryPrimitives.ReadUInt64LittleEndian(signed.AsSpan(32 + 152 + 48));
        Assert.Equal((ulong)signed.Length, linkEditEnd);
        // The search starts at the old length, so it covers the appended bytes alone; an index
        // above zero rules out a missing name, which gives -1.
        Assert.True(signed.AsSpan(library.Length).IndexOf("libsample\0"u8) > 0, "the identifier is not in the signature");
        // One flipped bit at 5330, inside the text, breaks the signature. Signing the changed
        // bytes again must replace the old signature and check as valid.
        signed[4096 + 1234] ^= 1;
        Assert.Equal(SignatureState.Broken, AdHocSignature.Check(signed));
        Assert.Equal(SignatureState.Valid, AdHocSignature.Check(AdHocSignature.Sign(signed, "libsample")));
    }

    [Fact]
    public void ALibraryWithNoRoomForTheSignaturesCommandOrDataPastItsLastSegmentIsRefused()
    {
        // The commands end at 256 and the section moves to 264, leaving 8 bytes where a code
        // signature command needs 16.
        var crowded = Library();
        // The section starts right after the load commands.
        BinaryPrimitives.WriteUInt32LittleEndian(crowded.AsSpan(32 + 72 + 48), 32 + 224 + 8);
        Assert.Throws<MachOException>(() => AdHocSignature.Sign(crowded, "x"));
        // Three bytes past the end of __LINKEDIT belong to no segment, so the signature could not
        // directly follow the segment's data.
        Assert.Throws<MachOException>(() => AdHocSignature.Sign([.. Library(), 1, 2, 3], "x"));
    }

    /// <summary>The SDL library of the NuGet package the build uses: its arm64 build comes signed by Apple's linker, its Intel one unsigned.</summary>
    [Fact]
    public void TheShippedSdlLibrariesCheckAsTheirMakerLeftThemAndTheUnsignedOneSignsValid()
    {
        var version = XDocument.Load(Path.Combine(ChildGame.RepositoryRoot, "Directory.Packages.props"))
            .Descendants("PackageVersion").Single(p => p.Attribute("Include")!.Value == "ppy.SDL3-CS").Attribute("Version")!.Value;
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set ? set : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var native = Path.Combine(packages, "ppy.sdl3-cs", version, "runtimes");

        var arm = File.ReadAllBytes(Path.Combine(native, "osx-arm64", "native", "libSDL3.dylib"));
        var intel = File.ReadAllBytes(Path.Combine(native, "osx-x64", "native", "libSDL3.dylib"));

        Assert.Equal(SignatureState.Valid, AdHocSignature.Check(arm));
        Assert.Equal(SignatureState.Unsigned, AdHocSignature.Check(intel));
        Assert.Equal(SignatureState.Valid, AdHocSignature.Check(AdHocSignature.Sign(intel, "libSDL3")));
        // Signing adds a load command, and this shows that the minimum system version still reads
        // the same afterwards.
        Assert.Equal(MachO.MinimumMacOS(intel), MachO.MinimumMacOS(AdHocSignature.Sign(intel, "libSDL3")));
    }
}
