using System.Buffers.Binary;
using Tenfold.Desktop.Art;

namespace Tenfold.Desktop.Packaging;

/// <summary>
/// The icon files of the release packages, painted from <see cref="AppIcon"/> when the release is
/// built: a PNG for each freedesktop hicolor size, a macOS .icns and a Windows .ico.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes the Linux package installs under share/icons/hicolor/NxN/apps.</summary>
    public static IReadOnlyList<int> HicolorSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The .icns entries: each type holds a PNG of this many pixels.</summary>
    public static IReadOnlyList<(string Type, int Pixels)> IcnsEntries { get; } =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>The sizes in the .ico; Windows picks the nearest for each place it shows the icon.</summary>
    public static IReadOnlyList<int> IcoSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    public const string IcnsName = "tenfold.icns";

    public const string IcoName = "tenfold.ico";

    /// <summary>The hicolor PNG of one size: "NxN.png".</summary>
    public static string PngName(int pixels) => $"{pixels}x{pixels}.png";

    /// <summary>Writes every icon file into <paramref name="folder"/>, creating it.</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Encoded(int pixels)
        {
            if (!pngs.TryGetValue(pixels, out var png))
            {
                png = Png.Encode(AppIcon.Paint(pixels));
                pngs[pixels] = png;
            }
            return png;
        }
        foreach (var size in HicolorSizes)
        {
            File.WriteAllBytes(Path.Combine(folder, PngName(size)), Encoded(size));
        }
        File.WriteAllBytes(Path.Combine(folder, IcnsName), Icns(IcnsEntries.Select(e => (e.Type, Encoded(e.Pixels)))));
        File.WriteAllBytes(Path.Combine(folder, IcoName), Ico(IcoSizes.Select(s => (s, Encoded(s)))));
    }

    /// <summary>An .icns file: the "icns" header with the file's length, then each entry as type, length and PNG data.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        var length = 8 + list.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in list)
        {
            if (type.Length != 4)
            {
                throw new ArgumentException($"an icns entry type has four letters, not '{type}'", nameof(entries));
            }
            for (var i = 0; i < 4; i++)
            {
                file[at + i] = (byte)type[i];
            }
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    /// <summary>An .ico file whose images are PNGs: the directory, one 16-byte entry per image, then the images.</summary>
    public static byte[] Ico(IEnumerable<(int Pixels, byte[] Png)> images)
    {
        var list = images.ToList();
        var header = 6 + (16 * list.Count);
        var file = new byte[header + list.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)list.Count);
        var data = header;
        for (var i = 0; i < list.Count; i++)
        {
            var (pixels, png) = list[i];
            if (pixels is < 1 or > 256)
            {
                throw new ArgumentException($"an ico image is 1 to 256 pixels across, not {pixels}", nameof(images));
            }
            var entry = file.AsSpan(6 + (16 * i));
            // A side of 256 is written as 0.
            entry[0] = (byte)(pixels % 256);
            entry[1] = (byte)(pixels % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], data);
            png.CopyTo(file, data);
            data += png.Length;
        }
        return file;
    }
}
