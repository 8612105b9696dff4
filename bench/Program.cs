using BenchmarkDotNet.Running;

// "stress-level N DIR" writes the real-guard level as a content folder, so the game itself can run it (--content DIR).
if (args.Length == 3 && args[0] == "stress-level")
{
    Bench.StressLevel.Write(args[2], int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmark).Assembly).Run(args);
