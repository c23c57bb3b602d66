using EventManagement;

namespace Tabrunex.Rules;

/// <summary>One condition and the actions it guards.</summary>
public sealed class Rule
{
    public Rule(Condition condition) => this.condition = condition;

    public Condition condition { get; set; }
    public List<Action> actions { get; } = new();
    public string? descriptions { get; set; }
    private Message? announcement;

    /// <summary>The description as the payload announcing it, made once; none without a description.</summary>
    public Message? Announcement =>
        string.IsNullOrEmpty(descriptions) ? null
        : announcement is { } m && m.message == descriptions ? m : announcement = new Message(descriptions);

    public bool Evaluate() => condition.Evaluate();

    public void ExecuteActions()
    {
        // The length is read again each step: an action may change the list.
        for (int i = 0; i < actions.Count; i++) actions[i].Execute();
    }
}
