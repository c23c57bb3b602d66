using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Scenes;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Scenes;

/// <summary>
/// An offline match on the headless host played by taps as people would: roll, then the first
/// active token, then the first value of the pop-up. Seats listed as idle never touch the device.
/// </summary>
public sealed class OfflineMatch : IDisposable
{
    private const int FramesBetweenTaps = 6;

    public OfflineMatch(BoardType type, int players, int seed, int localColor = 0, params int[] idleSeats)
        : this(new HeadlessHost(seed), type, players, localColor, idleSeats) { }

    /// <summary>Opens the match on a host the test has set up (a chosen picture, say); the match owns it from here.</summary>
    public OfflineMatch(HeadlessHost host, BoardType type, int players, int localColor = 0, params int[] idleSeats)
    {
        Host = host;
        UserBoardProperty.boardType = type;
        UserBoardProperty.noOfPlayer = players;
        UserBoardProperty.LocalColor = localColor;
        IdleSeats = idleSeats;
        Host.Engine.Scenes.Register(GameScenes.MainScreen, GameScenes.MainScreenName, _ => { });
        Host.Engine.Scenes.Register(GameScenes.PassAndPlay, GameScenes.OfflineGameName, OfflineMatchScene.Build);
        Host.Engine.Scenes.Register(GameScenes.AgainstComputer, GameScenes.OfflineGameName, OfflineMatchScene.Build);
        Host.Engine.Scenes.LoadNow(type == BoardType.Ai ? GameScenes.AgainstComputer : GameScenes.PassAndPlay);
        Host.Step();
    }

    /// <summary>Plays the match that a running game on <paramref name="host"/> has opened.</summary>
    public OfflineMatch(HeadlessHost host)
    {
        Host = host;
        IdleSeats = [];
    }

    public HeadlessHost Host { get; }
    public int[] IdleSeats { get; }

    public TabruBoard Board => OfflineMatchScene.RulesOf(Host.Engine, AssetStore.Locate()).Table.table
        ?? throw new InvalidOperationException("No board is running.");

    public const string PlayArea = "OfflineGame/OfflinePlayAreaView/Canvas/ViewContent/SafeArea";
    public const string LoserScreen = PlayArea + "/LoserScreen";

    public bool ResultShown => Host.IsShown(LoserScreen);

    /// <summary>Plays until the result screen is up; false if the match had not ended by then.</summary>
    public bool PlayToTheEnd(float maxSeconds = 7200, bool byKeys = false)
    {
        float end = Host.Time + maxSeconds;
        while (!ResultShown)
        {
            if (Host.Time >= end) return false;
            Host.Step(FramesBetweenTaps);
            if (byKeys) PressLikeAPerson();
            else TapLikeAPerson();
        }
        return true;
    }

    /// <summary>Value pop-ups answered by the keyboard so far.</summary>
    public int ValuesChosenByKeys { get; private set; }

    /// <summary>A person at the keyboard: Space rolls, the digit of a pulsing token picks it, an arrow and Enter answer the pop-up.</summary>
    public void PressLikeAPerson()
    {
        var board = Board;
        if (board.isBoardFinshed || board.GetCurrentPlayer() is not Player seat) return;
        if (IdleSeats.Contains(seat.Id)) return;
        if (UserBoardProperty.boardType == BoardType.Ai && seat.Id == ComputerSeat.Id) return;
        if (TokenEvent.instance?.popUp is { activeSelf: true })
        {
            Host.Press(ValuesChosenByKeys % 2 == 0 ? Key.Left : Key.Right);
            Host.Press(Key.Enter);
            ValuesChosenByKeys++;
            return;
        }
        if (seat.spinButton is { Interactable: true })
        {
            Host.Press(Key.Space);
            return;
        }
        int active = seat.token.FindIndex(t => t.isActive);
        if (active >= 0) Host.Press(Key.D1 + active);
    }

    public void TapLikeAPerson()
    {
        var board = Board;
        if (board.isBoardFinshed || board.GetCurrentPlayer() is not Player seat) return;
        if (IdleSeats.Contains(seat.Id)) return;
        if (UserBoardProperty.boardType == BoardType.Ai && seat.Id == ComputerSeat.Id) return;
        if (TokenEvent.instance?.popUp is { activeSelf: true } popUp)
        {
            Host.TapAt(HeadlessHost.Center(popUp.Transform.Find("FirstValue")!.GameObject));
            return;
        }
        if (seat.spinButton is { Interactable: true } roll)
        {
            Host.TapAt(HeadlessHost.Center(roll.GameObject));
            return;
        }
        if (seat.token.FirstOrDefault(t => t.isActive) is { } token) Host.TapAt(HeadlessHost.Center(token.GameObject));
    }

    /// <summary>The shown rows of the result screen as (rank, name).</summary>
    public List<(string rank, string name)> ResultRows() =>
        Enumerable.Range(0, 4)
            .Where(i => Host.IsShown($"{LoserScreen}/Panel/Row{i}"))
            .Select(i => (Host.TextOf($"{LoserScreen}/Panel/Row{i}/Rank"), Host.TextOf($"{LoserScreen}/Panel/Row{i}/Name")))
            .ToList();

    /// <summary>The match's set-up and its kept records go with its host and the host's data folder.</summary>
    public void Dispose() => Host.Dispose();
}
