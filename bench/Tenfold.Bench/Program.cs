using BenchmarkDotNet.Running;

namespace Tenfold.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks the arguments pick (BenchmarkDotNet's own options, e.g. --filter '*' --job short).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
