/*
 * Runs the match core without a board against the cases in the shared vector file. Case names feed
 * the theories, and each test looks its case up again by name and builds a state from it. One
 * theory tries single moves from a fixed position; the other carries one state through a whole
 * sequence of steps.
 */
using System.Text.Json;
using Tabrunex.Match;
using static Tabrunex.Tests.Match.RuleVectors;

namespace Tabrunex.Tests.Match;

/// <summary>The match core against every hand-worked case: moves, captures, positions and turn flow.</summary>
public class RuleVectorTests
{
    public static TheoryData<string> MoveCases() => Names("moves");

    public static TheoryData<string> TurnCases() => Names("turns");

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Legal_moves_their_captures_and_the_positions_after_them(string name)
    {
        var c = Case("moves", name);
        var start = State(c);
        start.Values.AddRange(Ints(c.GetProperty("values")));
        var expected = c.GetProperty("moves").EnumerateArray().ToList();

        // The comparison is ordered, so LegalMoves must list moves in the vector's order as well
        // as find them all.
        Assert.Equal(expected.Select(m => new Move(m.GetProperty("token").GetInt32(), m.GetProperty("pips").GetInt32())),
            MoveRules.LegalMoves(Board, start));
        foreach (var m in expected)
        {
            // Apply changes the state, so each move starts from a newly built one.
            var state = State(c);
            var move = new Move(m.GetProperty("token").GetInt32(), m.GetProperty("pips").GetInt32());
            var captured = MoveRules.Apply(Board, state, state.Turn, move);
            Assert.Equal(Refs(m.GetProperty("captured")), captured);
            Assert.Equal(Nested(m.GetProperty("after")), Tokens(c, state));
        }
    }

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void Turn_flow_after_each_roll_move_and_time_out(string name)
    {
        var c = Case("turns", name);
        var state = State(c);
        int step = 0;
        foreach (var s in c.GetProperty("steps").EnumerateArray())
        {
            step++;
            // A step with neither a roll nor a move is a time-out. Each step acts on the state the
            // previous one left, so an early error carries forward.
            if (s.TryGetProperty("roll", out var roll)) TurnFlow.Roll(Board, state, Ints(roll));
            else if (s.TryGetProperty("move", out var move)) TurnFlow.Play(Board, state, new Move(move[0].GetInt32(), move[1].GetInt32()));
            else TurnFlow.TimeOut(Board, state);
            // The step number in both texts says where they part.
            Assert.Equal($"step {step}: " + Expected(s.GetProperty("expect")), $"step {step}: " + Observed(c, state, state.Mode.ToString().ToUpperInvariant(), state.Winner));
        }
    }
}
