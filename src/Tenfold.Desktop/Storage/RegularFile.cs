using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tenfold.Desktop.Storage;

/// <summary>A file that is not a regular file (a FIFO, a socket, a terminal) where one was expected.</summary>
public sealed class NotRegularFileException() : IOException("it is not a regular file (a FIFO, a device or a socket)");

/// <summary>A file larger than its reader takes; nothing of it was used.</summary>
public sealed class FileTooLargeException(long limit) : IOException($"it holds more than {Describe(limit)}")
{
    public static string Describe(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes} bytes";
}

/// <summary>
/// Opens the files the player names or that sit where the game's own files belong, so that the
/// wrong kind of file never holds the game: the file is opened without waiting for a writer (or a
/// reader), anything but a regular file (a FIFO, a device, a socket) is refused before a byte is
/// read, and no more than a bound is ever read. .NET opens with waiting and gives no way to ask a
/// file's type, hence the small calls of the C library's <c>open</c> and <c>statx</c> (Linux) or
/// <c>fstat</c> (macOS); elsewhere there are no FIFOs or devices among files.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads the whole file, at most <paramref name="limit"/> bytes.</summary>
    /// <exception cref="NotRegularFileException">The path names a FIFO, a device or a socket.</exception>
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
    /// <exception cref="NotRegularFileException">The path names a FIFO, a device or a socket.</exception>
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
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        if (!IsRegular(descriptor))
        {
            handle.Dispose();
            throw new NotRegularFileException();
        }
        var stream = new FileStream(handle, append ? FileAccess.Write : FileAccess.Read);
        if (append)
        {
            stream.Seek(0, SeekOrigin.End);
        }
        return stream;
    }

    /// <summary>
    /// Makes the names just given in a folder (a rename) durable, as a file's own flush makes its
    /// bytes so. Linux and macOS; elsewhere a rename is as durable as the system makes it.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (Flags.Current is null)
        {
            return;
        }
        // .NET opens no folder as a file, hence open and fsync of the C library.
        var descriptor = OperatingSystem.IsLinux() ? LinuxOpen(folder, 0) : MacOpen(folder, 0);
        if (descriptor < 0)
        {
            return;
        }
        using var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        _ = OperatingSystem.IsLinux() ? LinuxFsync(descriptor) : MacFsync(descriptor);
    }

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static partial int LinuxFsync(int descriptor);

    [LibraryImport("libSystem.dylib", EntryPoint = "fsync", SetLastError = true)]
    private static partial int MacFsync(int descriptor);

    // The C library by the name each system gives it, which a self-contained or ahead-of-time
    // build finds as well as the runtime does.
    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libSystem.dylib", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags);

    /// <summary>Whether something that is not a regular file (a FIFO, a device, a socket) is at the path, links followed; false for nothing there.</summary>
    public static unsafe bool IsOtherThanRegular(string path)
    {
        if (Flags.Current is null)
        {
            return false;
        }
        var buffer = stackalloc byte[512];
        if (OperatingSystem.IsLinux())
        {
            const int currentFolder = -100, typeOnly = 0x1;
            return LinuxStatx(currentFolder, path, 0, typeOnly, buffer) == 0 && (*(ushort*)(buffer + 28) & TypeBits) != RegularType;
        }
        var status = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStatInode64(path, buffer) : MacStat(path, buffer);
        return status == 0 && (*(ushort*)(buffer + 4) & TypeBits) != RegularType;
    }

    // The file type bits of a mode, and those of a regular file.
    private const int TypeBits = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>Whether the open file is a regular file; a file whose type cannot be read counts as none.</summary>
    private static unsafe bool IsRegular(int descriptor)
    {
        // Larger than struct statx and every struct stat; the mode is read where each system keeps it.
        var buffer = stackalloc byte[512];
        if (OperatingSystem.IsLinux())
        {
            // struct statx is laid out alike on every processor, its stx_mode at byte 28.
            const int emptyPath = 0x1000, typeOnly = 0x1;
            return LinuxStatx(descriptor, "", emptyPath, typeOnly, buffer) == 0 && (*(ushort*)(buffer + 28) & TypeBits) == RegularType;
        }
        // struct stat with 64-bit inodes (the only one on Apple silicon): st_mode at byte 4.
        var status = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacFstatInode64(descriptor, buffer) : MacFstat(descriptor, buffer);
        return status == 0 && (*(ushort*)(buffer + 4) & TypeBits) == RegularType;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LinuxStatx(int descriptor, string path, int flags, int mask, byte* buffer);

    [LibraryImport("libSystem.dylib", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int MacStat(string path, byte* buffer);

    [LibraryImport("libSystem.dylib", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int MacStatInode64(string path, byte* buffer);

    [LibraryImport("libSystem.dylib", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int MacFstat(int descriptor, byte* buffer);

    [LibraryImport("libSystem.dylib", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static unsafe partial int MacFstatInode64(int descriptor, byte* buffer);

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
