using System.Diagnostics;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex.Bench;

/// <summary>
/// Complete two-player matches against the computer on the headless host at 60 simulated frames
/// per second: a scripted person rolls, takes the first offered token and the first offered value.
/// </summary>
public sealed class ComputerMatchCase : IBenchmarkCase
{
    private const int MatchesPerRun = 10;
    private const float MaxMatchSeconds = 7200;
    private int seed;
    private AssetStore? assets;

    public string Name => "matches: person against the computer, 2 players";
    public string Unit => "matches per second";

    public void Setup()
    {
        // A running game decodes its pictures once; only the matches are measured.
        assets = AssetStore.Locate();
    }

    public double Run()
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MatchesPerRun; i++) PlayOne(++seed, assets!);
        return MatchesPerRun / clock.Elapsed.TotalSeconds;
    }

    private static void PlayOne(int seed, AssetStore assets)
    {
        using var host = new HeadlessHost(seed);
        var table = OfflineMatchOpening.Open(host, assets, BoardType.Ai, 2);
        while (table.table is not { isBoardFinshed: true })
        {
            if (host.Time > MaxMatchSeconds) throw new InvalidOperationException($"Match {seed} did not end.");
            host.Step();
            if (table.table?.GetCurrentPlayer() is Player { Id: 0 } person) Act(person);
        }
    }

    private static void Act(Player person)
    {
        if (TokenEvent.instance?.popUp is { activeSelf: true }) TokenEvent.instance.ClickEventOnFirstValue();
        else if (person.spinButton is { Interactable: true }) person.diceManager.PlayDices();
        else person.token.FirstOrDefault(t => t.isActive)?.TokenMove();
    }

    public void Dispose() { }
}
