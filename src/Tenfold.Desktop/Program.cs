using Tenfold.Desktop.Cli;
using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;

namespace Tenfold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var errors = Console.Error;
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"tenfold: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var paths = DataPaths.FromEnvironment(options.DataDirectory);
        var settings = Settings.Load(paths.SettingsPath, errors);
        using var store = SqliteStore.Open(paths.StorePath, errors);

        if (options.ImportStore is { } import)
        {
            try
            {
                StoreJson.Import(store, File.ReadAllText(import));
                store.Commit();
            }
            catch (Exception e) when (e is StoreImportException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"tenfold: cannot import '{import}': {e.Message}");
                return 2;
            }
        }
        if (options.ExportStore is { } export)
        {
            return WriteFile(export, StoreJson.Export(store)) ? 0 : 2;
        }

        Script? script = null;
        if (options.ScriptFile is { } file)
        {
            try
            {
                script = Script.Parse(File.ReadAllText(file));
            }
            catch (ScriptException e)
            {
                errors.WriteLine($"tenfold: {file}: {e.Message}");
                return 2;
            }
        }

        var seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var random = new SeededRandom(seed);
        using var services = DesktopServices.Create(settings, paths, store, errors);
        if (options.MonkeyFrames is { } frames)
        {
            return MonkeyRun.Run(store, seed, services.Game, frames, Console.Out, errors);
        }
        if (options.Headless)
        {
            return HeadlessRun.Run(new GameHost(store, random, services.Game), script!, options.ScriptFile!, errors);
        }
        return WindowRun.Run(store, random, services.Game, settings, paths.SettingsPath, script, options.ScriptFile, errors);
    }

    private static bool WriteFile(string path, string text)
    {
        try
        {
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"tenfold: cannot write '{path}': {e.Message}");
            return false;
        }
    }
}
