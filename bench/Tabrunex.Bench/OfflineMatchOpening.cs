using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Bench;

/// <summary>Opens the real offline match scene on a headless host, as the lobby's set-ups do.</summary>
public static class OfflineMatchOpening
{
    /// <summary>Loads the match for <paramref name="players"/> seats; the returned variable names the running board once it has started.</summary>
    public static TabrunexTableVariable Open(HeadlessHost host, AssetStore assets, BoardType type, int players)
    {
        UserBoardProperty.boardType = type;
        UserBoardProperty.noOfPlayer = players;
        host.Engine.Services.Set(assets);
        host.Engine.Scenes.Register(GameScenes.MainScreen, GameScenes.MainScreenName, _ => { });
        int index = type == BoardType.Ai ? GameScenes.AgainstComputer : GameScenes.PassAndPlay;
        host.Engine.Scenes.Register(index, GameScenes.OfflineGameName, OfflineMatchScene.Build);
        host.Engine.Scenes.LoadNow(index);
        return OfflineMatchScene.RulesOf(host.Engine, assets).Table;
    }

    /// <summary>
    /// Opens a four-seat pass-and-play match and waits for its first turn. The seats' rules are
    /// taken off, so the case alone decides what the seats and tokens do.
    /// </summary>
    public static TabruBoard OpenFourSeatsWithoutSeatRules(HeadlessHost host)
    {
        var table = Open(host, AssetStore.Locate(), BoardType.PassAndPlay, 4);
        if (!host.RunUntil(() => table.table?.GetCurrentPlayer() != null, 10))
            throw new InvalidOperationException("The match gave no first turn.");
        foreach (var seat in table.table!.players.Cast<Player>()) seat.ruleExecuter = null;
        return table.table;
    }
}
