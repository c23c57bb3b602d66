/*
 * Turns true once the board type is PassAndPlay and holds that verdict until Reeset, whatever the
 * type becomes.
 */
namespace Tabrunex.Rules;

/// <summary>The match is pass and play.</summary>
public sealed class CheckOfflineBoard : Condition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        if (UserBoardProperty.boardType == BoardType.PassAndPlay) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
