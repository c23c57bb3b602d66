using EventManagement;
using Tabrunex.Rules;
using Action = Tabrunex.Rules.Action;

namespace Tabrunex.Tests.Rules;

public class RuleExecuterTests
{
    /// <summary>Holds while its flag is set; sticky like every condition of the game.</summary>
    private sealed class Flag : Condition
    {
        public bool state;
        public bool verdict;
        /// <summary>
        /// Once true, the verdict stays true even if the state is cleared, until Reeset. This shows
        /// whether the executer resets conditions at the right time.
        /// </summary>
        public override bool Evaluate() => verdict |= state;
        public override void Reeset() => verdict = false;
    }

    private sealed class Step(List<string> log, string name, System.Action? effect = null) : Action
    {
        public override void Execute()
        {
            // The name is logged before the effect runs, so a nested pass appears after the step
            // that started it.
            log.Add(name);
            effect?.Invoke();
        }
    }

    private readonly List<string> log = new();
    private readonly GameEvent channel = new("rules");
    private readonly RuleExecuter executer;

    public RuleExecuterTests()
    {
        executer = new RuleExecuter(channel);
        channel.Add<Message>(m => log.Add("message:" + m.message));
        channel.Add<AllActionFired>(a => log.Add("done:" + a.isExecutionDone));
    }

    private Rule AddRule(Condition c, string? description, params Action[] actions)
    {
        var rule = new Rule(c) { descriptions = description };
        rule.actions.AddRange(actions);
        executer.rules.Add(rule);
        return rule;
    }

    [Fact]
    public void A_stopped_executer_raises_nothing_and_runs_nothing()
    {
        AddRule(new Flag { state = true }, "x", new Step(log, "a"));
        executer.stopExecutable();
        executer.Execute();
        Assert.Empty(log);

        // Disabling the executer lifts the stop, so a stopped state does not carry over to its
        // next use.
        executer.OnDisable();
        Assert.True(executer.isExecutable);
    }

    [Fact]
    public void An_empty_list_raises_done_true_then_false()
    {
        executer.Execute();
        // Completion is raised twice, true and then false, even when there was no rule to run.
        Assert.Equal(["done:True", "done:False"], log);
    }

    [Fact]
    public void Every_holding_rule_fires_in_order_with_its_message_first()
    {
        AddRule(new Flag { state = true }, "first", new Step(log, "a1"), new Step(log, "a2"));
        AddRule(new Flag(), "skipped", new Step(log, "b"));
        // An empty description raises no message, just like the null one below, but the actions
        // still run.
        AddRule(new Flag { state = true }, "", new Step(log, "c"));
        AddRule(new Flag { state = true }, null, new Step(log, "d"));
        executer.Execute();
        Assert.Equal(["message:first", "a1", "a2", "c", "d", "done:True", "done:False"], log);
    }

    [Fact]
    public void A_condition_made_true_by_an_earlier_action_fires_in_the_same_pass()
    {
        var later = new Flag();
        // The later condition is still false when the pass begins. It holds in time only because
        // conditions are evaluated rule by rule and not all in advance.
        AddRule(new Flag { state = true }, null, new Step(log, "a", () => later.state = true));
        AddRule(later, null, new Step(log, "b"));
        executer.Execute();
        Assert.Equal(["a", "b", "done:True", "done:False"], log);
    }

    [Fact]
    public void A_shared_condition_stays_true_within_a_pass_and_is_reset_at_its_end()
    {
        var shared = new Flag { state = true };
        // The state is cleared after the first rule, so the second one fires only because the
        // shared instance kept its verdict.
        AddRule(shared, null, new Step(log, "a", () => shared.state = false));
        AddRule(shared, null, new Step(log, "b"));
        Assert.False(shared.verdict);
        executer.Execute();
        Assert.Equal(["a", "b", "done:True", "done:False"], log);
        Assert.False(shared.verdict);
    }

    [Fact]
    public void A_nested_pass_resets_verdicts_before_the_outer_pass_goes_on()
    {
        var shared = new Flag { state = true };
        int nested = 0;
        AddRule(shared, null, new Step(log, "a"));
        AddRule(new Flag { state = true }, null, new Step(log, "nest", () =>
        {
            // The nested pass reaches this same step again, and without this guard it would start
            // passes without end.
            if (nested++ > 0) return;
            shared.state = false;
            executer.Execute();
        }));
        AddRule(shared, null, new Step(log, "after"));
        executer.Execute();
        // Inside the nested pass the shared verdict is still set; after it, the later rule sees the state afresh.
        Assert.Equal(["a", "nest", "a", "nest", "after", "done:True", "done:False", "done:True", "done:False"], log);
    }

    [Fact]
    public void An_action_added_to_a_rule_while_it_runs_also_runs()
    {
        var rule = AddRule(new Flag { state = true }, null);
        // The step extends the list that is being run. Enumerating a List with foreach would throw
        // after such a change, so the executer has to tolerate growth.
        rule.actions.Add(new Step(log, "a", () => rule.actions.Add(new Step(log, "added"))));
        executer.Execute();
        Assert.Equal(["a", "added", "done:True", "done:False"], log);
    }
}
