using Tabrunex.Bench;

// Each case is set up once, then run several times; the median run is printed.
// A frame case then also prints what its frames allocate.
const int Runs = 7;
// Window cases need a display, so they run only when a word asks for them ("window").
IBenchmarkCase[] cases =
[
    new IdleLobbyFrameCase(), new TokenFrameCase(), new SeatFrameCase(), new ComputerMatchCase(),
    new IdleLobbyFrameCase { Window = new FrameWindow() }, new TokenFrameCase { Window = new FrameWindow() },
    new SeatFrameCase { Window = new FrameWindow() },
    new IdleWindowCpuCase { FullRate = true }, new IdleWindowCpuCase(),
    new IdleWindowCpuCase { Match = true, FullRate = true }, new IdleWindowCpuCase { Match = true },
];
bool windows = args.Any(a => a.Contains("window", StringComparison.OrdinalIgnoreCase));
bool Asked(IBenchmarkCase c) => (windows || c is not (FrameCase { Window: not null } or IdleWindowCpuCase))
    && (args.Length == 0 || args.Any(a => c.Name.Contains(a, StringComparison.OrdinalIgnoreCase)));

foreach (var c in cases.Where(Asked))
{
    using (c)
    {
        c.Setup();
        c.Run();
        var results = Enumerable.Range(0, Runs).Select(_ => c.Run()).Order().ToArray();
        Console.WriteLine($"{c.Name}: {results[Runs / 2]:F1} {c.Unit} (median of {Runs}, min {results[0]:F1}, max {results[^1]:F1})");
        if (c is FrameCase frames) Console.WriteLine($"{c.Name}: {FrameAllocations.Measure(frames)}");
    }
}
