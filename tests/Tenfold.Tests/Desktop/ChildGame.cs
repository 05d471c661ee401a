using System.Diagnostics;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// The built <c>tenfold</c> executable, run as a child process of the test: the build beside these
/// tests, or the program that <c>TENFOLD_EXECUTABLE</c> names (a release build, say), so the tests
/// marked <see cref="Trait"/> can be run against the shipped program:
/// <c>TENFOLD_EXECUTABLE=/path/to/tenfold dotnet test --filter Runs=program</c>.
/// </summary>
internal static class ChildGame
{
    /// <summary>The trait of the tests that run the program, with <see cref="Program"/> as its value.</summary>
    public const string Trait = "Runs";

    public const string Program = "program";

    /// <summary>A program to run instead of the build beside the tests.</summary>
    public static string? Executable => Environment.GetEnvironmentVariable("TENFOLD_EXECUTABLE") is { Length: > 0 } path ? path : null;

    /// <summary>The folder of <c>Tenfold.slnx</c>, above the tests' own.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tenfold.slnx")))
            {
                root = root.Parent;
            }
            Assert.NotNull(root);
            return root.FullName;
        }
    }

    /// <summary>The executable built alongside these tests, in the same configuration.</summary>
    public static string Dll
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            var dll = Path.Combine(RepositoryRoot, "src", "Tenfold.Desktop", "bin", configuration, "net10.0", "tenfold.dll");
            Assert.True(File.Exists(dll), $"the game is not built at {dll}");
            return dll;
        }
    }

    /// <summary>Starts the game with these arguments, its output read as it comes.</summary>
    public static Process Start(params string[] args) => Start(new Dictionary<string, string?>(), args);

    /// <summary>The same, with these environment variables set (null: removed).</summary>
    public static Process Start(IReadOnlyDictionary<string, string?> environment, params string[] args) => Start(environment, null, args);

    private static Process Start(IReadOnlyDictionary<string, string?> environment, string? workingDirectory, string[] args)
    {
        var program = Executable ?? "dotnet";
        var restoreSignals = InheritedIgnoredQuitSignals();
        var info = new ProcessStartInfo(restoreSignals ? "env" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (restoreSignals)
        {
            // env execs the game, so the child's process ID stays the one the signal tests send to.
            info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            info.ArgumentList.Add(program);
        }
        if (Executable is null)
        {
            info.ArgumentList.Add(Dll);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    /// <summary>
    /// Whether this test run ignores HUP, INT or TERM (started under <c>nohup</c>, or in the
    /// background of a script): a child would inherit that, and the runtime leaves an inherited
    /// ignored signal ignored, so the game is started with them as a terminal gives them.
    /// </summary>
    private static bool InheritedIgnoredQuitSignals()
    {
        const ulong quitSignals = (1UL << (1 - 1)) | (1UL << (2 - 1)) | (1UL << (15 - 1));
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out var ignored)
            && (ignored & quitSignals) != 0;
    }

    /// <summary>Runs the game to its end (at most a minute) and gives its exit code, standard output and standard error.</summary>
    public static (int Code, string Output, string Errors) Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    public static (int Code, string Output, string Errors) Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(environment, null, args);

    /// <summary>The same, run in <paramref name="workingDirectory"/>, where relative paths are read and written.</summary>
    public static (int Code, string Output, string Errors) RunIn(string workingDirectory, params string[] args) =>
        Run(new Dictionary<string, string?>(), workingDirectory, args);

    private static (int Code, string Output, string Errors) Run(IReadOnlyDictionary<string, string?> environment, string? workingDirectory, string[] args)
    {
        using var process = Start(environment, workingDirectory, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"tenfold {string.Join(' ', args)} did not end within a minute");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
