using BenchmarkDotNet.Running;

namespace Zavrino.Bench;

/// <summary>
/// Micro-benchmarks (BenchmarkDotNet's switcher: --filter '*Chain*', --list flat, ...).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, ShortConfig.Instance);
        return 0;
    }
}
