using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tenfold.Desktop.Storage;

/// <summary>A file that is not a regular file (a FIFO, a socket, a terminal) where one was expected.</summary>
public sealed class NotRegularFileException() : IOException("it is not a regular file (a FIFO, a socket or a terminal)");

/// <summary>A file larger than its reader takes; nothing of it was used.</summary>
public sealed class FileTooLargeException(long limit) : IOException($"it holds more than {Describe(limit)}")
{
    public static string Describe(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes} bytes";
}

/// <summary>
/// Opens the files the player names or that sit where the game's own files belong, so that the
/// wrong kind of file never holds the game: a FIFO is opened without waiting for a writer (or a
/// reader) and refused, and no more than a bound is ever read, so an endless device is refused by
/// size. .NET opens with waiting and gives no way to ask a file's type, hence the small call of
/// the C library's <c>open</c> on Linux and macOS; elsewhere there are no FIFOs among files.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads the whole file, at most <paramref name="limit"/> bytes.</summary>
    /// <exception cref="NotRegularFileException">The path names a FIFO, a socket or another stream.</exception>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="limit"/> bytes.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAll(string path, long limit)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("it is a directory");
        }
        using var stream = Open(path, append: false);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit)
            {
                throw new FileTooLargeException(limit);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Opens the file for appending, creating it when it is missing.</summary>
    /// <exception cref="NotRegularFileException">The path names a FIFO, a socket or another stream.</exception>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static FileStream OpenAppend(string path) => Open(path, append: true);

    private static FileStream Open(string path, bool append)
    {
        if (Flags.Current is not { } flags)
        {
            return append
                ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        if (append && !File.Exists(path))
        {
            // Created here rather than by open, whose mode argument is variadic and not passed
            // the same way on every processor.
            CreateEmpty(path);
        }
        var mode = flags.NonBlocking | flags.CloseOnExec | flags.NoControllingTerminal
            | (append ? flags.WriteOnly | flags.Append : 0);
        var descriptor = OperatingSystem.IsLinux() ? LinuxOpen(path, mode) : MacOpen(path, mode);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            // A FIFO with no reader refuses a writer at once when asked not to wait.
            if (error == flags.NoDeviceOrAddress)
            {
                throw new NotRegularFileException();
            }
            if (error == flags.NoSuchFile)
            {
                throw new FileNotFoundException("it does not exist", path);
            }
            if (error == flags.AccessDenied)
            {
                throw new UnauthorizedAccessException($"it may not be {(append ? "written" : "read")}");
            }
            throw new IOException($"it could not be opened ({Marshal.GetPInvokeErrorMessage(error)})");
        }
        var stream = new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), append ? FileAccess.Write : FileAccess.Read);
        // Only a regular file (or a device that acts like one) can be sought.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotRegularFileException();
        }
        if (append)
        {
            stream.Seek(0, SeekOrigin.End);
        }
        return stream;
    }

    // The C library by the name each system gives it, which a self-contained or ahead-of-time
    // build finds as well as the runtime does.
    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libSystem.dylib", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags);

    private static void CreateEmpty(string path)
    {
        try
        {
            new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by someone else meanwhile; it is opened as it is.
        }
    }

    /// <summary>The open flags and error numbers of the C library of the running system.</summary>
    private sealed record Flags(int WriteOnly, int NoControllingTerminal, int Append, int NonBlocking, int CloseOnExec, int NoSuchFile, int AccessDenied, int NoDeviceOrAddress)
    {
        public static Flags? Current { get; } =
            OperatingSystem.IsLinux() ? new Flags(0x1, 0x100, 0x400, 0x800, 0x80000, 2, 13, 6)
            : OperatingSystem.IsMacOS() ? new Flags(0x1, 0x20000, 0x8, 0x4, 0x1000000, 2, 13, 6)
            : null;
    }
}
