/*
 * Checks how rule files are read into conditions, actions, rules and executers. Two tests load the
 * game's own files and check that they resolve and keep a working order; the others pass short
 * JSON texts through LoadText to check sharing by id and error reports. Entries refer to each
 * other by id, and the loader hands the table to the objects it creates.
 */
using Tabrunex.Platform;
using Tabrunex.Rules;

namespace Tabrunex.Tests.Rules;

public class RuleFileTests
{
    private static RuleLibrary LoadText(string json) => RuleLibrary.Load([("rules/test.json", json)], new TabrunexTableVariable());

    [Fact]
    public void Every_rule_file_of_the_game_loads()
    {
        var table = new TabrunexTableVariable();
        var library = RuleLibrary.Load(AssetStore.Locate(), table);
        var player = library.Executer("passAndPlayPlayerRules");
        Assert.NotEmpty(player.rules);
        Assert.NotEmpty(library.Executer("passAndPlayBoardRules").rules);
        var outer = Assert.IsType<ActiveOuterTokens>(library.Action("activateMovableTokens"));
        // The action must hold the very table passed to Load, since it reaches the board through
        // it.
        Assert.Same(table, outer.tabruBoard);
    }

    [Fact]
    public void The_pass_and_play_rules_keep_the_order_the_blocks_need()
    {
        var rules = RuleLibrary.Load(AssetStore.Locate(), new TabrunexTableVariable()).Executer("passAndPlayPlayerRules").rules;
        int First<T>() => rules.FindIndex(r => r.actions.Any(a => a is T));
        // Each step relies on the one before: a player's win is judged by flagged tokens, and the
        // match winner is recorded after the player's win.
        Assert.True(First<MakeTokenAsWin>() < First<MakePlayerWin>() && First<MakePlayerWin>() < First<MakeGameWinner>());
        // Activating all tokens has to come first, so that the outer action can then switch off
        // track tokens that cannot move.
        Assert.True(First<ActiveHomeTokens>() < First<ActiveOuterTokens>());
        Assert.IsType<CheckOuterToken>(rules[First<ActiveOuterTokens>()].condition);
        // A recorded winner stops turn passing, so it has to be in place before the turn would
        // change.
        Assert.True(First<MakeGameWinner>() < First<ChangeTurn>());
    }

    [Fact]
    public void An_asset_id_is_one_shared_instance()
    {
        var lib = LoadText("""
            { "conditions": [{ "id": "six", "type": "TokenActiveCondition" },
                             { "id": "both", "type": "TokenActivateRules", "remainValues": "six" }],
              "actions": [{ "id": "go", "type": "ActiveHomeTokens" }],
              "rules": [{ "id": "r1", "condition": "six", "actions": ["go"] }, { "id": "r2", "condition": "six", "actions": ["go", "go"] }],
              "executers": [{ "id": "e", "isExecutable": false, "rules": ["r1", "r2"] }] }
            """);
        var e = lib.Executer("e");
        // Sharing matters because a verdict is kept on the condition object: two copies of "six"
        // could disagree within one pass.
        Assert.Same(e.rules[0].condition, e.rules[1].condition);
        Assert.Same(lib.Condition("six"), ((TokenActivateRules)lib.Condition("both")).remainValues);
        Assert.False(e.isExecutable);
        // Unloading turns the executer's flag back to true, although the file had set it to false.
        lib.Unload();
        Assert.True(e.isExecutable);
    }

    /// <summary>
    /// Each row gives a faulty text, the entry to be blamed and a fragment of the message. The
    /// entry is the kind and id of the object, or just "file" when the text cannot be parsed at
    /// all. An empty string and a null in an action list are reported alike, while a missing
    /// condition and an unknown one give different messages.
    /// </summary>
    [Theory]
    [InlineData("""{ "conditions": [{ "id": "c", "type": "NoSuchCondition" }] }""", "condition \"c\"", "not registered")]
    [InlineData("""{ "conditions": [{ "id": "c", "type": "CheckOuterToken" }], "rules": [{ "id": "r", "actions": [] }] }""", "rule \"r\"", "has no condition")]
    [InlineData("""{ "conditions": [{ "id": "c", "type": "CheckOuterToken" }], "actions": [{ "id": "a", "type": "ChangeTurn" }], "rules": [{ "id": "r", "condition": "c", "actions": ["a", ""] }] }""", "rule \"r\"", "empty entry")]
    [InlineData("""{ "conditions": [{ "id": "c", "type": "CheckOuterToken" }], "rules": [{ "id": "r", "condition": "c", "actions": [null] }] }""", "rule \"r\"", "empty entry")]
    [InlineData("""{ "rules": [{ "id": "r", "condition": "missing" }] }""", "rule \"r\"", "unknown condition")]
    [InlineData("""{ "actions": [{ "id": "a", "type": "CheckOuterToken" }] }""", "action \"a\"", "not an action")]
    [InlineData("""{ "conditions": [{ "id": "c", "type": "CheckOuterToken", "bogus": 1 }] }""", "condition \"c\"", "no field \"bogus\"")]
    [InlineData("""{ "conditions": [{ "id": "c", "type": "CheckOuterToken" }, { "id": "c", "type": "CheckTokenWin" }] }""", "condition \"c\"", "already used")]
    [InlineData("""{ "conditions": [ """, "file", "not valid JSON")]
    public void A_faulty_rule_file_is_a_clear_error_naming_file_and_entry(string json, string entry, string problem)
    {
        var e = Assert.Throws<RuleLoadException>(() => LoadText(json));
        Assert.Equal("rules/test.json", e.File);
        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Message);
    }
}
