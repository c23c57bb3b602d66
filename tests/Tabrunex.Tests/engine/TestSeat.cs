using Tabrunex.Rules;

namespace Tabrunex.Tests.Engine;

/// <summary>A seat whose rules only count their runs; tokens are made selectable by the test.</summary>
public sealed class TestSeat(int id, Way way, IEnumerable<Token> tokens) : DemoSeat(id, way, tokens, new Random(0))
{
    public int RulesRuns { get; private set; }

    public override void RulesExecute() => RulesRuns++;

    /// <summary>Makes the token selectable as the rules would, with these values to move by.</summary>
    public void Activate(Token token, params int[] values)
    {
        token.movableValues.Clear();
        token.movableValues.AddRange(values);
        TokenSelection.Activate(token, this);
    }
}
