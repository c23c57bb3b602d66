/*
 * Checks the verdict DiceCheck gives on a match's dice, from what the game saw, what the server
 * revealed and the rolls shown. The constants form one consistent example, and the tests either
 * pass it whole or spoil one element to provoke a particular message. Check works on live data,
 * while OfRecord takes the same evidence from a saved match record. Rolls returns a new dictionary
 * on each call, so a test can alter its copy freely.
 */
using Tabrunex.Match;

namespace Tabrunex.Tests.Match;

/// <summary>The verdict a game gives a match's dice, on the README's example whose dice were worked by hand.</summary>
public sealed class DiceCheckTests
{
    private const string Seed = "214f31562aa98b034afef5c4ceb2279363cedc7711f62e8d5e3cbf7124149561";
    private const string Commitment = "a044b302317d56ab70b518d6332fb402d32db9186c7b8326269b338c79a6d7e2";
    private const string Code = "K7QX2M4P";
    private const string Share0 = "6a272778ae138815d200f173f960a341ca8958959412850ce9124be3aaeb053e";
    private const string Share2 = "7326e38c9cb250f5914f9d51e8c69f4c028ac4138cd6acb60adb65dc5219a567";
    /// <summary>
    /// Seats are named by board position, so the two players sit at 0 and 2, not 0 and 1.
    /// </summary>
    private static readonly DiceShareSeen[] Shares = [new(0, Share0, false), new(2, Share2, false)];
    private static readonly DiceCommitted Seen = new(Commitment, Code, Shares);

    // Turns 1, 2, 3 and 13 of the example, as a game that missed the others saw them.
    private static Dictionary<int, int[]> Rolls() => new() { [1] = [3, 3], [2] = [5, 1], [3] = [6, 4], [13] = [6, 3] };

    [Fact]
    public void Every_roll_that_follows_the_seed_is_counted()
    {
        // The rolls have a gap between turns 3 and 13, and the verdict says 4: it counts the rolls
        // present, not the highest turn number.
        var verdict = DiceCheck.Check(Seen, new DiceReveal(Seed, Shares), Rolls(), new DiceShareSeen(2, Share2, false));
        Assert.Equal(new DiceVerdict(true, "Dice checked: all 4 rolls match"), verdict);
    }

    /// <summary>
    /// Each tuple holds what was seen, the reveal, the rolls and the player's own share. In the
    /// first case turns 2 and 3 are both wrong and turn 2 must be named. Replacing digits in the
    /// seed keeps it valid hex of the same length, so only the commitment fails. The share marked
    /// as server-made is a player's share, which the seed does not produce. A missing commitment
    /// and a missing reveal give the same text.
    /// </summary>
    public static TheoryData<string, Func<(DiceCommitted?, DiceReveal?, Dictionary<int, int[]>, DiceShareSeen?)>> Faults() => new()
    {
        { "Dice checked: roll 2 does not match (shown 6 1, the seed gives 5 1)", () => (Seen, new(Seed, Shares), With(2, [6, 1], 3, [1, 4]), null) },
        { "Dice checked: the revealed seed does not match its commitment", () => (Seen, new(Seed.Replace('2', '3'), Shares), Rolls(), null) },
        { "Dice checked: the shares were changed during the match", () => (Seen, new(Seed, [Shares[0], new(2, Share0, false)]), Rolls(), null) },
        { "Dice checked: your share was not used", () => (Seen, new(Seed, Shares), Rolls(), new DiceShareSeen(2, Share0, false)) },
        { "Dice checked: a share the server made does not follow its seed", () => (Seen with { shares = [Shares[0], new(2, Share2, true)] }, new(Seed, [Shares[0], new(2, Share2, true)]), Rolls(), null) },
        { "Dice not checked: the server revealed no seed", () => (Seen, null, Rolls(), null) },
        { "Dice not checked: the server revealed no seed", () => (null, new(Seed, Shares), Rolls(), null) },
    };

    private static Dictionary<int, int[]> With(int turn, int[] dice, int other, int[] otherDice)
    {
        var rolls = Rolls();
        rolls[turn] = dice;
        rolls[other] = otherDice;
        return rolls;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_named_and_the_first_bad_roll_is_the_one_reported(string expected, Func<(DiceCommitted?, DiceReveal?, Dictionary<int, int[]>, DiceShareSeen?)> fault)
    {
        var (seen, reveal, rolls, own) = fault();
        var verdict = DiceCheck.Check(seen, reveal, rolls, own);
        // Fair is false for an unchecked match as well as for a failed one; only the text tells
        // them apart.
        Assert.False(verdict.Fair);
        Assert.Equal(expected, verdict.Text);
    }

    [Theory]
    [InlineData(new int[0], "Dice checked: no rolls to check")]
    [InlineData(new[] { 2 }, "Dice checked: the one roll matches")]
    [InlineData(new[] { 1, 13 }, "Dice checked: all 2 rolls match")]
    public void The_verdict_counts_the_rolls_in_words_that_fit_their_number(int[] turns, string expected)
    {
        // Rolls are picked by turn number, so 1 and 13 keep their keys and are checked against
        // those turns. No own share is passed, and the verdict can still be fair.
        var rolls = Rolls().Where(r => turns.Contains(r.Key)).ToDictionary();
        Assert.Equal(new DiceVerdict(true, expected), DiceCheck.Check(Seen, new DiceReveal(Seed, Shares), rolls));
    }

    [Fact]
    public void A_server_made_share_that_follows_the_seed_passes()
    {
        // The HMAC of "K7QX2M4P|share|0" keyed with the seed, from openssl.
        var made = new DiceShareSeen(0, "4b3b61524ef6a47d2189e7f0a40ce03943f30101670dcd2d1d0e9613e1202593", true);
        // With no rolls the dice cannot fail, so this text shows the share itself was accepted.
        // The commitment stays valid with a different share because it is computed from the seed
        // alone.
        var verdict = DiceCheck.Check(new DiceCommitted(Commitment, Code, [made, Shares[1]]), new DiceReveal(Seed, [made, Shares[1]]), new Dictionary<int, int[]>());
        Assert.Equal("Dice checked: no rolls to check", verdict.Text);
    }

    [Fact]
    public void A_record_is_checked_turn_by_turn_against_its_own_seed()
    {
        // Three braces mark an insertion in this raw string, which leaves the single and double
        // braces of the JSON as they are. The parameter is the dice of the third turn.
        string Json(string third) => $$$"""
            {"version":1,"code":"K7QX2M4P","seats":[{"position":0,"name":"A","user_id":"a","bot":false},{"position":2,"name":"B","user_id":"b","bot":false}],
             "first":2,"turns":[{"position":2,"dice":[3,3],"actions":[]},{"position":2,"dice":[5,1],"actions":[]},{"position":0,"dice":[{{{third}}}],"actions":[]}],
             "ranking":[2,0],"dice":{"commitment":"{{{Commitment}}}","seed":"{{{Seed}}}","code":"K7QX2M4P",
             "shares":[{"position":0,"share":"{{{Share0}}}","server_made":false},{"position":2,"share":"{{{Share2}}}","server_made":false}]}}
            """;
        Assert.Equal("Dice checked: all 3 rolls match", DiceCheck.OfRecord(MatchRecord.Parse(System.Text.Json.Nodes.JsonNode.Parse(Json("6,4")))).Text);
        // FirstBadRoll counts from 1 over the record's turns, whoever played them: position 2 has
        // turns 1 and 2, so the altered roll of position 0 is number 3.
        Assert.Equal(3, DiceCheck.OfRecord(MatchRecord.Parse(System.Text.Json.Nodes.JsonNode.Parse(Json("1,4")))).FirstBadRoll);
    }
}
