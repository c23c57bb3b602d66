using Tabrunex.Ui.Match;

namespace Tabrunex;

/// <summary>A seat at the board, as the board, the rules, the computer and the online handlers see it.</summary>
public interface IPlayer : ITurn
{
    string playerName { get; set; }
    DiceManager diceManager { get; set; }
    PlayerData PlayerData { get; set; }
    PlayerUiData playerUiData { get; set; }
    /// <summary>Every die of the turn, as face indexes.</summary>
    DiceValues playerDiceValues { get; }

    /// <summary>The turn's dice not used yet, as face indexes.</summary>
    DiceValues currentRolledValues { get; }
    List<Token> tokenList { get; set; }
    Way way { get; set; }
    int totalDiceRolled { get; }
    int Id { get; set; }
    int totalTokensWin { get; set; }
    bool isPlayerWin { get; set; }
    void DeductLife();
    void ActiveDices();
    void DisabeDices();
    void StopTokenAnimation();
    void resetValue();
    void RulesExecute();
    void RemovePlayer();
}
