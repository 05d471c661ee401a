namespace Tenfold.Desktop.Storage;

/// <summary>
/// A log file that is renamed with ".1" (replacing the one before) and started afresh once a write
/// would take it past its limit, so the two never take more than twice that. Only a regular file is
/// written, and opening never waits (a FIFO there is refused).
/// </summary>
public static class RotatingFile
{
    /// <summary>The log before the last rotation.</summary>
    public static string PreviousPath(string path) => path + ".1";

    /// <summary>Appends <paramref name="bytes"/> whole, to the log or, when it is full, to a new one.</summary>
    /// <exception cref="IOException">The log cannot be written, or is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The log may not be written.</exception>
    public static void Append(string path, ReadOnlySpan<byte> bytes, long rotateAt)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var log = RegularFile.OpenAppend(path);
        if (log.Length + bytes.Length > rotateAt && log.Length > 0)
        {
            log.Dispose();
            File.Move(path, PreviousPath(path), overwrite: true);
            log = RegularFile.OpenAppend(path);
        }
        using (log)
        {
            log.Write(bytes);
        }
    }
}
