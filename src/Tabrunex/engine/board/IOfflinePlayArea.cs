namespace Tabrunex;

/// <summary>The offline play screen as the board sees it at the end of a match.</summary>
public interface IOfflinePlayArea
{
    void OpenLoserScreen();
}
