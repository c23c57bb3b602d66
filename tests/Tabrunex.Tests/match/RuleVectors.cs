using System.Text.Json;
using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Match;

/// <summary>The hand-worked rule vectors the server is tested with too, read from assets/board.</summary>
public static class RuleVectors
{
    public static readonly Track Board = Track.From(BoardGeometry.Parse(AssetStore.Locate().ReadText(BoardGeometry.File)));

    /// <summary>
    /// Clone makes the element independent of the JsonDocument, to which no reference is kept.
    /// </summary>
    private static readonly JsonElement Root =
        JsonDocument.Parse(AssetStore.Locate().ReadText("board/vectors.json")).RootElement.Clone();

    public static IEnumerable<JsonElement> Section(string name) => Root.GetProperty(name).EnumerateArray();

    /// <summary>
    /// Single throws when the name is missing or appears twice, so case names must be unique within
    /// a section.
    /// </summary>
    public static JsonElement Case(string section, string name) =>
        Section(section).Single(c => c.GetProperty("case").GetString() == name);

    public static TheoryData<string> Names(string section)
    {
        var data = new TheoryData<string>();
        foreach (var c in Section(section)) data.Add(c.GetProperty("case").GetString()!);
        return data;
    }

    public static List<int> Ints(JsonElement e) => e.EnumerateArray().Select(v => v.GetInt32()).ToList();

    /// <summary>
    /// Each entry is a pair of numbers, passed to TokenRef in the order they are written.
    /// </summary>
    public static List<TokenRef> Refs(JsonElement e) =>
        e.EnumerateArray().Select(p => new TokenRef(p[0].GetInt32(), p[1].GetInt32())).ToList();

    /// <summary>The case's seats, the seat on turn about to roll, and the arrival order it gives.</summary>
    public static MatchState State(JsonElement c)
    {
        var seats = c.GetProperty("seats").EnumerateArray().Select(s => new SeatState(
            s.GetProperty("seat").GetInt32(),
            Ints(s.GetProperty("tokens")),
            s.TryGetProperty("lives", out var lives) ? lives.GetInt32() : SeatState.StartLives));
        var state = new MatchState(seats, c.GetProperty("turn").GetInt32());
        // Without this property the arrival list stays as the new state has it.
        if (c.TryGetProperty("arrived", out var arrived)) state.Arrivals.AddRange(Refs(arrived));
        return state;
    }

    /// <summary>Every seat's tokens in the order the case lists its seats.</summary>
    public static List<List<int>> Tokens(JsonElement c, MatchState state) =>
        c.GetProperty("seats").EnumerateArray().Select(s => state.Seat(s.GetProperty("seat").GetInt32()).Tokens.ToList()).ToList();

    public static List<List<int>> Nested(JsonElement e) => e.EnumerateArray().Select(Ints).ToList();

    /// <summary>What a turn step's "expect" says, as one line to compare with what was observed.</summary>
    public static string Expected(JsonElement e)
    {
        string mode = e.GetProperty("mode").GetString()!;
        string head = mode == "OVER"
            ? $"OVER winner {e.GetProperty("winner").GetInt32()}"
            : $"{mode} seat {e.GetProperty("turn").GetInt32()} values [{string.Join(",", Ints(e.GetProperty("values")))}]";
        return $"{head}; tokens {Show(Nested(e.GetProperty("tokens")))}; lives [{string.Join(",", Ints(e.GetProperty("lives")))}]";
    }

    public static string Show(List<List<int>> tokens) => "[" + string.Join(" ", tokens.Select(t => "[" + string.Join(",", t) + "]")) + "]";

    /// <summary>The same line for a state, with the mode (ROLL, MOVE or OVER) and winner as the caller saw them.</summary>
    public static string Observed(JsonElement c, MatchState state, string mode, int? winner)
    {
        string head = mode == "OVER" ? $"OVER winner {winner}" : $"{mode} seat {state.Turn} values [{string.Join(",", state.Values)}]";
        var lives = c.GetProperty("seats").EnumerateArray().Select(s => state.Seat(s.GetProperty("seat").GetInt32()).Lives);
        return $"{head}; tokens {Show(Tokens(c, state))}; lives [{string.Join(",", lives)}]";
    }
}
