using BenchmarkDotNet.Running;

// "stress-level N DIR" writes the real-guard level as a content folder, so the game itself can run it (--content DIR).
if (args.Length == 3 && args[0] == "stress-level")
{
    Bench.StressLevel.Write(args[2], int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
// "stress-step N FRAMES [HOSTS]" steps the real-guard level of N guards FRAMES frames after 600 warm ones and prints the
// mean frame; HOSTS levels in one process are stepped in turn. A whole run is quick, so two builds can be run in turn
// (A B A B ...) when the machine is too noisy for one long measurement of each to compare.
if (args.Length is 3 or 4 && args[0] == "stress-step")
{
    var inv = System.Globalization.CultureInfo.InvariantCulture;
    var guards = int.Parse(args[1], inv);
    var frames = int.Parse(args[2], inv);
    var count = args.Length == 4 ? int.Parse(args[3], inv) : 1;
    var roots = new List<string>();
    var hosts = new List<Host.GameHost>();
    for (var h = 0; h < count; h++)
    {
        var root = Path.Combine(Path.GetTempPath(), "sr-stress-" + Path.GetRandomFileName());
        roots.Add(root);
        Bench.StressLevel.Write(root, guards, placeGuards: false);
        var host = Bench.StressLevel.Load(root);
        Bench.StressLevel.PlaceGuards(host, guards);
        host.StepFrames(600, 1f / 60f);
        hosts.Add(host);
    }
    var clock = System.Diagnostics.Stopwatch.StartNew();
    for (var f = 0; f < frames; f++)
        foreach (var host in hosts) host.Step(1f / 60f);
    var ms = clock.Elapsed.TotalMilliseconds / frames / count;
    Console.WriteLine(string.Create(inv, $"{count} x {guards} guards: {ms:F3} ms a frame per level, {ms * 1000 / guards:F2} us per guard"));
    foreach (var root in roots)
        try { Directory.Delete(root, true); } catch (IOException) { }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmark).Assembly).Run(args);
