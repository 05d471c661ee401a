using Tenfold.Game.Hosting;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Runs a script without a window, frame after frame as fast as the machine allows, but at the
/// wall clock's pace while an outside request is in flight; until it ends, the game quits or a
/// quit signal comes.
/// </summary>
public static class HeadlessRun
{
    public static int Run(GameHost host, Script script, string scriptFile, TextWriter errors, QuitSignals signals, RealTimePacing? pacing = null)
    {
        try
        {
            var runner = new ScriptRunner(script, host, window: null);
            host.Start();
            while (!signals.Requested && !host.World.QuitRequested)
            {
                runner.BeforeFrame();
                if (runner.IsFinished)
                {
                    break;
                }
                pacing?.BeforeFrame(GameHost.FixedStep);
                host.Frame();
            }
            host.Close();
            return signals.Or(0);
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"tenfold: {scriptFile}: {e.Message}");
            return 2;
        }
    }
}
