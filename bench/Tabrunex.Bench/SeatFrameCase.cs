using System.Diagnostics;
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>One headless frame of a four-seat board: the seat on turn keeps rolling while the turn clock runs.</summary>
public sealed class SeatFrameCase : IBenchmarkCase
{
    private const int FramesPerRun = 600;
    private HeadlessHost? host;
    private SeatTable? table;

    public string Name => "frame: 4 seats, dice rolling, clock running";
    public string Unit => "us per frame";

    public void Setup()
    {
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        host = new HeadlessHost(seed: 7);
        var ui = new UiBuilder(host.Engine);
        var canvas = new GameObject("Canvas");
        canvas.Transform.Pivot = Vector2.Zero;
        canvas.Transform.Size = new Vector2(UiStyle.ScreenWidth, UiStyle.ScreenHeight);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputReceiver>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        var board = BoardBuilder.Build(canvas.Transform, ui.Assets);
        table = SeatPanels.Build(ui, canvas.Transform, board);
        host.Step();
        table.Board.ChangePlayer();
        host.Step(60);
    }

    public double Run()
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRun; i++)
        {
            var dice = table!.Turns.GetCurrentPlayer()!.diceManager;
            if (!dice.dice1!.IsRolling) dice.PlayDices();
            host!.Step();
        }
        return clock.Elapsed.TotalMicroseconds / FramesPerRun;
    }

    public void Dispose() => host?.Dispose();
}
