/*
 * Turns true once the board type is Ai and stays true, even if the type changes, until Reeset.
 */
namespace Tabrunex.Rules;

/// <summary>The match is against the computer.</summary>
public sealed class CheckAiBoard : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        if (UserBoardProperty.boardType == BoardType.Ai) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
