using BenchmarkDotNet.Running;

namespace Zavrino.Bench;

/// <summary>
/// Micro-benchmarks (BenchmarkDotNet's switcher: --filter '*Chain*', --list flat, ...) and, with
/// "bare-loop" first, the plain drawing loop the window's renderer is compared with.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-loop") return BareLoop.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, ShortConfig.Instance);
        return 0;
    }
}
