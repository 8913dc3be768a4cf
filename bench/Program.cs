using BenchmarkDotNet.Running;

namespace Zavrino.Bench;

/// <summary>
/// Micro-benchmarks (BenchmarkDotNet's switcher: --filter '*Chain*', --list flat, ...) and, with
/// "bare-loop" first, the plain drawing loop the window's renderer is compared with; with "level-frames"
/// first, a frame's cost over a whole level against a level many times as long (see LevelFrames).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-loop") return BareLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level-frames") return LevelFrames.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, ShortConfig.Instance);
        return 0;
    }
}
