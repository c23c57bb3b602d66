using EventManagement;

namespace Tabrunex.Rules;

/// <summary>
/// Runs a rule list as one pass: every rule whose condition holds when the walk reaches it fires,
/// then every condition is reset. An action may start a nested pass of the same executer.
/// </summary>
public sealed class RuleExecuter
{
    // The same two payloads every pass: they carry nothing else.
    private static readonly AllActionFired Fired = new(true), ConditionsReset = new(false);

    public RuleExecuter(GameEvent actionExecutionFired) => ActionExecutionFired = actionExecutionFired;

    public List<Rule> rules { get; } = new();
    public bool isExecutable { get; set; } = true;
    public GameEvent ActionExecutionFired { get; }

    public void Execute()
    {
        if (!isExecutable) return;
        for (int i = 0; i < rules.Count; i++)
        {
            var rule = rules[i];
            if (!rule.Evaluate()) continue;
            if (rule.Announcement is { } message) ActionExecutionFired.Invoke(message);
            rule.ExecuteActions();
        }
        ActionExecutionFired.Invoke(Fired);
        for (int i = 0; i < rules.Count; i++) rules[i].condition.Reeset();
        ActionExecutionFired.Invoke(ConditionsReset);
    }

    public void stopExecutable() => isExecutable = false;

    /// <summary>Called when the asset is unloaded.</summary>
    public void OnDisable() => isExecutable = true;
}
