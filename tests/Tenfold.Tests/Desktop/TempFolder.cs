using System.Diagnostics;

namespace Tenfold.Tests.Desktop;

/// <summary>A fresh folder for one test, removed with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tenfold-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes a FIFO at that path, where a file the game reads or writes would be.</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>
/// Reads a FIFO on a thread of its own, as a program reading the file would: what the writer wrote,
/// once it closes the FIFO.
/// </summary>
internal sealed class FifoReader
{
    private readonly string path;
    private readonly Task<string> read;

    public FifoReader(string path)
    {
        this.path = path;
        read = Task.Factory.StartNew(() => File.ReadAllText(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Once the writing process has ended: what it wrote, or nothing when it ended before it opened
    /// the FIFO. A reader still waiting for that writer is let go by an open for reading and writing,
    /// which never waits on a FIFO, and its close.
    /// </summary>
    public string Finish()
    {
        while (!read.Wait(TimeSpan.FromMilliseconds(50)))
        {
            using var writer = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        }
        return read.Result;
    }
}

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>A clock that stands still until a test moves it on; its timestamps move with it.</summary>
internal sealed class SteppingClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public void Advance(TimeSpan by) => now += by;

    public override DateTimeOffset GetUtcNow() => now;

    public override long GetTimestamp() => now.UtcTicks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>
/// A small tmpfs mounted for one test, to fill to the last byte or turn read-only. Mounting needs
/// root with the right to mount; where the machine does not allow it, the tests that need one are
/// skipped and say why.
/// <para>
/// Any process the tests start holds a copy of every descriptor this one has open until it runs
/// its program, and the tests start processes all the time beside each other. A copy of a file
/// the disk's test has just closed keeps that file, and its room, in use a moment longer: past
/// the moment the copy leaves the process's descriptors, as the kernel lets the file go only once
/// the program has started. So nothing here waits on the disk being unused: the disk turns
/// read-only under a read-only mount laid over it (a new mount, which no file was opened through),
/// turns writable again as that mount is taken away, frees its room by emptying the filler before
/// deleting it, and is taken away at the end without waiting for the last copies to close. Only
/// filling it waits, until the disk uses no more room than the files in it, so that none comes
/// back once it is full.
/// </para>
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Missing = new(Probe);

    private readonly string filler;
    private int mounts;

    public SmallDisk(int kibibytes)
    {
        Path = Directory.CreateTempSubdirectory("tenfold-disk-").FullName;
        filler = System.IO.Path.Combine(Path, "filler");
        var error = Mount(Path, kibibytes);
        Assert.True(error is null, error);
        mounts = 1;
    }

    /// <summary>Why no tmpfs can be mounted here, or null when one can.</summary>
    public static string? Unavailable => Missing.Value;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every byte left, once every file deleted from the disk has given its room back.</summary>
    public void Fill()
    {
        var waited = TimeProvider.System.GetTimestamp();
        while (HeldRoom() is var held and > 0)
        {
            Assert.True(TimeProvider.System.GetElapsedTime(waited) < TimeSpan.FromMinutes(1), $"{held} bytes of files deleted from the disk are still held a minute later");
            Thread.Sleep(10);
        }
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        // A write refused for any other reason than the disk being full is tried again.
        while (new DriveInfo(Path).TotalFreeSpace > 0)
        {
            try
            {
                stream.Write(block);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Gives the filler's room back at once, whoever still holds the file open.</summary>
    public void Free()
    {
        new FileStream(filler, FileMode.Truncate, FileAccess.Write).Dispose();
        System.IO.File.Delete(filler);
    }

    /// <summary>
    /// The room still held by files deleted from the disk: what the disk uses beyond what the files
    /// in it take. Only the file system knows when the last holder has let a file go; no list of
    /// open descriptors shows a file that a starting program is still letting go of.
    /// </summary>
    private long HeldRoom()
    {
        var drive = new DriveInfo(Path);
        var used = drive.TotalSize - drive.TotalFreeSpace;
        var (files, error) = Output("du", "--summarize", "--block-size=1", Path);
        Assert.True(error == "", error);
        return used - long.Parse(files.Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Remount(bool readOnly)
    {
        if (readOnly)
        {
            Assert.Equal("", Run("mount", "--bind", "-o", "ro", Path, Path));
            mounts++;
        }
        else
        {
            Assert.True(mounts > 1, "the disk is not read-only");
            Assert.Equal("", Run("umount", "--lazy", Path));
            mounts--;
        }
    }

    public void Dispose()
    {
        for (; mounts > 0; mounts--)
        {
            Run("umount", "--lazy", Path);
        }
        Directory.Delete(Path, recursive: true);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs is a Linux file system";
        }
        var probe = Directory.CreateTempSubdirectory("tenfold-disk-probe-").FullName;
        try
        {
            var error = Mount(probe, 64);
            if (error is null)
            {
                Run("umount", probe);
            }
            return error;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static string? Mount(string path, int kibibytes)
    {
        var error = Run("mount", "-t", "tmpfs", "-o", $"size={kibibytes}k", "tenfold-test", path);
        return error == "" ? null : $"a tmpfs cannot be mounted here: {error}";
    }

    /// <summary>Runs a command; its error output, or empty when it succeeded.</summary>
    private static string Run(string command, params string[] args) => Output(command, args).Error;

    /// <summary>Runs a command; what it wrote, and its error output or empty when it succeeded.</summary>
    private static (string Written, string Error) Output(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(info)!;
            var written = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (written.Result, process.ExitCode == 0 ? "" : $"{command} exited {process.ExitCode}: {errors.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return ("", $"{command}: {e.Message}");
        }
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}

/// <summary>The <see cref="SmallDiskFactAttribute"/> of a theory.</summary>
internal sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
