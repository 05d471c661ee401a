namespace Tenfold.Desktop.Storage;

/// <summary>
/// A file written whole or not at all: written beside its place under a temporary name, flushed to
/// the disk, then renamed over the old one (and the folder flushed), so no reader and no crash
/// ever sees half of it. A symbolic link stays a link: the file it ends at is the one replaced.
/// </summary>
public static class WholeFile
{
    /// <exception cref="NotRegularFileException">The path names a folder, a FIFO, a device or a socket, which is left alone.</exception>
    /// <exception cref="IOException">It could not be written; nothing was left of the attempt.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var target = Path.GetFullPath(FinalTarget(path));
        if (Directory.Exists(target) || RegularFile.IsOtherThanRegular(target))
        {
            throw new NotRegularFileException();
        }
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows() && File.Exists(target))
            {
                // The player's choice of who may read the file outlives the rewrite.
                File.SetUnixFileMode(temporary, File.GetUnixFileMode(target));
            }
            File.Move(temporary, target, overwrite: true);
            RegularFile.FlushFolder(folder);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>The file at the end of a chain of symbolic links, or the path itself.</summary>
    public static string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }
}
