using System.Text.Json;
using Tabrunex.Platform;
using Tabrunex.Tests.Scenes;
using static Tabrunex.Tests.Match.RuleVectors;

namespace Tabrunex.Tests.Match;

/// <summary>
/// The hand-worked turn vectors played through the real pass-and-play scene: each roll by the seat's roll button with its dice preset, each move by a tap on the token
/// (and on the value in the pop-up), each time-out by the clock. After every step the board's match
/// state must be what the vector says, and the board must offer what its mode says.
/// </summary>
public class ScriptedMatchTests
{
    public static TheoryData<string> TurnCases() => Names("turns");

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void A_scripted_match_on_the_board_ends_in_the_state_the_vectors_give(string name)
    {
        var c = Case("turns", name);
        using var m = new OfflineMatch(BoardType.PassAndPlay, 4, seed: 1);
        var f = m.Host;
        // The opening turn goes to a random seat; the case then takes the table over.
        Assert.True(f.RunUntil(() => m.Board.GetCurrentPlayer() != null, 5));
        var board = m.Board;
        SeatAsTheCaseDoes(board, c);
        board.turnManager!.ChangeTurn(SeatAt(board, c.GetProperty("turn").GetInt32()));
        board.StartTurnClock();

        int step = 0;
        foreach (var s in c.GetProperty("steps").EnumerateArray())
        {
            step++;
            var current = (Player)board.GetCurrentPlayer()!;
            if (s.TryGetProperty("roll", out var roll)) Roll(f, current, Ints(roll));
            else if (s.TryGetProperty("move", out var move)) Move(f, current, move[0].GetInt32(), move[1].GetInt32());
            else Assert.True(f.RunUntil(() => board.GetCurrentPlayer() != current || board.isBoardFinshed, 40), "the clock never ran out");
            Assert.True(f.RunUntil(() => Settled(board), 10), $"step {step}: the board never settled");
            Assert.Equal($"step {step}: " + Expected(s.GetProperty("expect")), $"step {step}: " + Observed(c, board.Match.State, Mode(board), Winner(board)));
        }
    }

    private static Player SeatAt(TabruBoard board, int corner) => (Player)board.SeatAt(corner);

    /// <summary>Only the case's corners play; their tokens stand where the case has them, with its lives.</summary>
    private static void SeatAsTheCaseDoes(TabruBoard board, JsonElement c)
    {
        var seats = c.GetProperty("seats").EnumerateArray().ToDictionary(s => s.GetProperty("seat").GetInt32());
        for (int i = board.players.Count - 1; i >= 0; i--)
            if (!seats.ContainsKey(board.players[i].way.seat)) board.RemoveSeat(i);
        foreach (var (corner, s) in seats)
        {
            var seat = SeatAt(board, corner);
            var positions = Ints(s.GetProperty("tokens"));
            for (int k = 0; k < positions.Count; k++)
                if (positions[k] != Tabrunex.Match.Track.Yard) Place(seat, k, positions[k]);
            var panel = seat.playerUiData;
            if (s.TryGetProperty("lives", out var lives)) panel.lifeCounter = lives.GetInt32();
            panel.ShowLives();
        }
    }

    private static void Place(Player seat, int k, int position)
    {
        var token = seat.token[k];
        token.currentPosition = position;
        token.ShowWhereItStands();
        var cell = seat.way.Cell(position)!;
        cell.Players.Add(seat);
        cell.tokens.Add(token);
    }

    private static void Roll(HeadlessHost f, Player seat, List<int> pips)
    {
        Assert.True(seat.spinButton!.Interactable, $"{seat.playerName} may not roll");
        seat.diceManager.firstValue = pips[0] - 1;
        seat.diceManager.secondValue = pips[1] - 1;
        f.TapAt(HeadlessHost.Center(seat.spinButton.GameObject));
    }

    private static void Move(HeadlessHost f, Player seat, int k, int pips)
    {
        var token = seat.token[k];
        Assert.True(token.isActive, $"token {k} of {seat.playerName} may not move");
        f.TapAt(HeadlessHost.Center(token.GameObject));
        if (Tabrunex.Ui.Match.TokenEvent.instance is not { popUp.activeSelf: true } choice) return;
        var pick = choice.firstValueTxt!.text == pips.ToString() ? choice.firstValueTxt : choice.secondValueTxt!;
        f.TapAt(HeadlessHost.Center(pick.GameObject.Transform.Parent!.GameObject));
    }

    /// <summary>The board waits for a person: a roll button or a token to tap, or the match is over.</summary>
    private static bool Settled(TabruBoard board) =>
        board.isBoardFinshed || board.GetCurrentPlayer() is Player p && (p.spinButton!.Interactable || p.token.Any(t => t.isActive));

    private static string Mode(TabruBoard board) =>
        board.isBoardFinshed ? "OVER" : ((Player)board.GetCurrentPlayer()!).spinButton!.Interactable ? "ROLL" : "MOVE";

    private static int? Winner(TabruBoard board)
    {
        var won = board.Match.State.Seats.Where(s => s.Won).Select(s => s.Seat).ToList();
        return won.Count == 1 ? won[0] : null;
    }
}
