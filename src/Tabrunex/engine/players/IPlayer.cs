using Tabrunex.Ui.Match;

namespace Tabrunex;

/// <summary>A seat at the board, as the board, the rules, the computer and the online handlers see it.</summary>
public interface IPlayer : ITurn
{
    string playerName { get; set; }
    DiceManager diceManager { get; set; }
    PlayerData PlayerData { get; set; }
    PlayerUiData playerUiData { get; set; }
    List<int> playerDiceValues { get; set; }
    List<int> currentRolledValues { get; set; }
    List<Token> tokenList { get; set; }
    Way way { get; set; }
    int totalDiceRolled { get; set; }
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
