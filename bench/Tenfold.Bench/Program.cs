using BenchmarkDotNet.Running;

namespace Tenfold.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks the arguments pick (BenchmarkDotNet's own options, e.g. --filter '*'
    /// --job short), or with --record-sizes prints the table of recorded games' sizes.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args is ["--record-sizes"])
        {
            RecordSizes.Print(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
