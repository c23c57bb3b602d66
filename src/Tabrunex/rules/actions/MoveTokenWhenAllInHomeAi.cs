namespace Tabrunex.Rules;

/// <summary>
/// Moves the computer's first token as a tap would. When that one cannot move (it stands on the
/// track without a usable value), the first token that can moves instead, so the turn never stalls.
/// </summary>
public sealed class MoveTokenWhenAllInHomeAi : Action
{
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }

    public override void Execute()
    {
        var tokens = tabrunexTableVariable?.table?.GetCurrentPlayer()?.tokenList;
        if (tokens == null || tokens.Count == 0) return;
        var token = tokens[0].isActive ? tokens[0] : tokens.FirstOrDefault(t => t.isActive);
        token?.TokenMove();
    }
}
