/*
 * Runs the activation actions on positions from a JSON file of movement cases and compares the
 * moves they offer with the listed ones. Each case sets up a fresh BoardFixture, places the
 * tokens, gives the turn and the values to one seat, activates, and reads the offer back from the
 * token flags.
 */
using System.Text.Json;
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Tests.Engine;

namespace Tabrunex.Tests.Rules;

/// <summary>The client's activation against the hand-worked movement vectors the server is tested with.</summary>
public class SharedMoveVectorTests
{
    private const int Yard = -1;

    /// <summary>
    /// Passes just the case names, so each case is reported as its own test; the test loads the
    /// file again and finds its case by name, which must be unique.
    /// </summary>
    public static TheoryData<string> Vectors()
    {
        var data = new TheoryData<string>();
        foreach (var v in Load().EnumerateArray()) data.Add(v.GetProperty("case").GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Activation_offers_exactly_the_legal_moves(string name)
    {
        var vector = Load().EnumerateArray().Single(v => v.GetProperty("case").GetString() == name);
        using var f = new BoardFixture(BoardType.PassAndPlay);
        var table = new TabrunexTableVariable();
        // Turn manager and board share the fixture's match, so the seats, the turn and the rules
        // work on one state.
        var turns = new SeatTurns { match = f.Board.Match };
        var board = new GameObject("Match").AddComponent(new TabruBoard { tabrunexTableVariable = table, turnManager = turns, timeManager = new SeatClock(), match = f.Board.Match });
        board.players.AddRange(f.Seats);
        table.table = board;
        int turn = vector.GetProperty("turn").GetInt32();
        foreach (var seat in vector.GetProperty("seats").EnumerateArray())
        {
            int s = seat.GetProperty("seat").GetInt32();
            var positions = seat.GetProperty("tokens").EnumerateArray().Select(p => p.GetInt32()).ToList();
            for (int k = 0; k < positions.Count; k++)
                if (positions[k] != Yard) f.Place(s, k, positions[k]);
        }
        var mover = f.Seats[turn];
        turns.current = mover;
        mover.currentRolledValues.Clear();
        // The file counts pips from 1 to 6 and the seat holds faces from 0 to 5, so a 6 becomes 5.
        mover.currentRolledValues.AddRange(vector.GetProperty("values").EnumerateArray().Select(v => v.GetInt32() - 1));

        if (mover.currentRolledValues.Contains(Pips.SixFace)) new ActiveHomeTokens { tabruBoard = table }.Execute();
        new ActiveOuterTokens { tabruBoard = table }.Execute();

        // Turns marks back into pips. A yard token offers one move, a six. A track token offers
        // each distinct value once, so a double with faces 3 and 3 gives a single move of 4.
        var offered = new List<(int token, int pips)>();
        foreach (var token in mover.tokenList.Where(t => t.isActive))
        {
            if (token.isOnInitialPosition) offered.Add((token.tokenId, Pips.Six));
            else offered.AddRange(token.movableValues.Distinct().Select(v => (token.tokenId, v + 1)));
        }
        var expected = vector.GetProperty("moves").EnumerateArray()
            .Select(m => (m.GetProperty("token").GetInt32(), m.GetProperty("pips").GetInt32())).ToList();
        // Lists compare in order, so the file must list moves by token, then in the order of the
        // movable values.
        Assert.Equal(expected, offered);
    }

    /// <summary>
    /// Clone detaches the element from the parsed document, so it can be used after this method
    /// returns.
    /// </summary>
    private static JsonElement Load() =>
        JsonDocument.Parse(AssetStore.Locate().ReadText("board/vectors.json")).RootElement.GetProperty("moves").Clone();
}
