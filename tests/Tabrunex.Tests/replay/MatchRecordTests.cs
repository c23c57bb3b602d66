/*
 * Exercises match records from two sources: matches played to the end on the headless host, which
 * leave a record in the local store, and hand-written JSON. MatchRecord.Parse reads the JSON,
 * MatchReplay.Of checks it against the board, and the replay's turns are then played in order on a
 * fresh MatchCore whose state is compared. The store is a file on disk that outlives a test
 * object, so it is deleted before and after each test.
 */
using System.Text.Json.Nodes;
using Tabrunex.Match;
using Tabrunex.Replay;
using Tabrunex.Tests.Scenes;
using static Tabrunex.Tests.Match.RuleVectors;

namespace Tabrunex.Tests.Replay;

/// <summary>Offline matches are written down as they are played and kept; a record replays through the match core or says why not.</summary>
public sealed class MatchRecordTests : IDisposable
{
    /// <summary>
    /// Assert.Single and the exact list of codes below hold only if the store starts empty.
    /// File.Delete accepts a file that does not exist.
    /// </summary>
    public MatchRecordTests() => File.Delete(LocalMatchRecords.FilePath);

    public void Dispose() => File.Delete(LocalMatchRecords.FilePath);

    [Theory]
    [InlineData(BoardType.PassAndPlay, 2, 5)]
    [InlineData(BoardType.PassAndPlay, 4, 6)]
    [InlineData(BoardType.Ai, 2, 7)]
    public void A_finished_offline_match_is_kept_and_its_record_replays_to_the_end_the_board_had(BoardType type, int players, int seed)
    {
        using var match = new OfflineMatch(type, players, seed);
        Assert.True(match.PlayToTheEnd());
        var end = match.Board.Match.State;

        var kept = Assert.Single(LocalMatchRecords.All());
        var record = MatchRecord.Parse(kept);
        Assert.Equal(end.Seats.Select(s => s.Seat), record.Seats.Select(s => s.Position));
        // Against the computer the second seat is the bot; on a pass-and-play board no seat is,
        // however many play.
        Assert.Equal(type == BoardType.Ai ? [false, true] : Enumerable.Repeat(false, players), record.Seats.Select(s => s.Bot));
        var replay = MatchReplay.Of(record, Board);
        var core = MatchCore.Fresh(Board, replay.Positions, record.First);
        // Turns must go in by rising index on one core, since each starts from the tokens, lives
        // and turn the one before it left.
        for (int i = 0; i < replay.TurnCount; i++) replay.Play(core, i);

        Assert.Equal(TurnMode.Over, core.State.Mode);
        Assert.Equal(end.Seats.Select(s => s.Tokens.ToList()), core.State.Seats.Select(s => s.Tokens.ToList()));
        Assert.Equal(end.Seats.Select(s => s.Lives), core.State.Seats.Select(s => s.Lives));
        // The ranking holds the winner alone, even with four players.
        Assert.Equal([core.State.Winner!.Value], record.Ranking);
        Assert.True(end.Seat(core.State.Winner.Value).Won);
    }

    [Fact]
    public void Only_the_last_twenty_matches_are_kept()
    {
        // Writes two more than the store holds, so M0 and M1 must drop out and the list must run
        // from M2 upwards, oldest first.
        for (int i = 0; i < LocalMatchRecords.Kept + 2; i++) LocalMatchRecords.Keep(new MatchRecord { Code = "M" + i });

        var codes = LocalMatchRecords.All().Select(o => (string?)o["code"]).ToList();
        Assert.Equal(Enumerable.Range(2, LocalMatchRecords.Kept).Select(i => "M" + i), codes);
    }

    /// <summary>
    /// Pairs a record with the exact message expected. The first two rows fail on the record's own
    /// shape; the others wrap bad turns with Match. Messages count turns and actions from 1. With
    /// dice 6 and 1 and every token in the yard, a 1 cannot bring token 0 out; with 3 and 1 nothing
    /// can move, so the turn has already passed to seat 2.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { """{"version":1,"seats":[{"position":0},{"position":2}],"first":0}""", "record has no \"turns\" list" },
        { """{"version":2,"seats":[],"first":0,"turns":[]}""", "record version 2 is not 1" },
        { Match("""{"position":0,"dice":[6,1],"actions":[{"type":"move","token":0,"pips":1}]}"""), "turn 1, action 1 (move): Token 0 may not move 1." },
        { Match("""{"position":0,"dice":[3,1],"actions":[{"type":"move","token":0,"pips":3}]}"""), "turn 1, action 1 (move): The seat on turn must roll, not move." },
        { Match("""{"position":0,"dice":[3,1],"actions":[]}""", """{"position":0,"dice":[2,2],"actions":[]}"""), "turn 2 is seat 0's, but seat 2 is on turn" },
        { Match("""{"position":0,"dice":[3],"rolled":true,"actions":[]}"""), "turn 1 does not throw two dice of 1 to 6" },
        { Match("""{"position":0,"dice":[6,1],"actions":[{"type":"jump"}]}"""), "turn 1's action 1 has an unknown type \"jump\"" },
        { Match("""{"position":0,"actions":[]}"""), "turn 1 has no \"dice\" list" },
        { Match("""{"position":0,"dice":[1,2],"actions":[{"type":"leave","position":3}]}"""), "turn 1, action 1 (leave): there is no seat 3 to leave" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_record_that_does_not_replay_says_where(string json, string why)
    {
        // Parse and Of share the lambda because either may refuse the record; no test code plays a
        // turn here.
        var e = Assert.Throws<MatchRecordException>(() => MatchReplay.Of(MatchRecord.Parse(json), Board));
        Assert.Equal(why, e.Message);
    }

    [Fact]
    public void A_record_survives_its_own_json()
    {
        // Seat 0 holds both turns: its six earns it a second one, which then ends in a time-out.
        var record = MatchRecord.Parse(Match("""{"position":0,"dice":[6,2],"actions":[{"type":"move","token":1,"pips":6},{"type":"move","token":1,"pips":2}]}""", """{"position":0,"dice":[4,4],"rolled":false,"actions":[{"type":"timeout"}]}"""));
        var again = MatchRecord.Parse(record.ToJson());
        // Comparing the written text also catches a change in property order or a field lost on
        // the way.
        Assert.Equal(record.ToJson().ToJsonString(), again.ToJson().ToJsonString());
        var replay = MatchReplay.Of(again, Board);
        var core = MatchCore.Fresh(Board, replay.Positions, 0);
        replay.Play(core, 0);
        replay.Play(core, 1);
        // Out of the yard with the six, then two cells on.
        Assert.Equal([-1, 2, -1, -1], core.State.Seat(0).Tokens);
        Assert.Equal(2, core.State.Seat(0).Lives);
        // The time-out costs a life and hands the turn to seat 2, the other seat in the record.
        Assert.Equal(2, core.State.Turn);
    }

    /// <summary>A two-seat match at corners 0 and 2, seat 0 opening, with these turns.</summary>
    private static string Match(params string[] turns) =>
        """{"version":1,"code":"","seats":[{"position":0,"name":"A","user_id":null,"bot":false},{"position":2,"name":"B","user_id":null,"bot":false}],"first":0,"turns":["""
        + string.Join(",", turns) + """],"ranking":[],"dice":{}}""";
}
