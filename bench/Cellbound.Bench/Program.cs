using BenchmarkDotNet.Running;

namespace Cellbound.Bench;

public static class Program
{
    /// `dotnet run -c Release --project bench/Cellbound.Bench -- --filter '*'` runs every suite;
    /// any BenchmarkDotNet option (--job short, --list flat) works after the `--`.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
