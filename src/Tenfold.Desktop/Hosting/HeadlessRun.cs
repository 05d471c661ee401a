using Tenfold.Game.Hosting;

namespace Tenfold.Desktop.Hosting;

/// <summary>Runs a script without a window, frame after frame as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public static int Run(GameHost host, Script script, string scriptFile, TextWriter errors)
    {
        try
        {
            var runner = new ScriptRunner(script, host, window: null);
            host.Start();
            while (true)
            {
                runner.BeforeFrame();
                if (runner.IsFinished)
                {
                    break;
                }
                host.Frame();
            }
            host.Close();
            return 0;
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"tenfold: {scriptFile}: {e.Message}");
            return 2;
        }
    }
}
