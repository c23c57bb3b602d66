using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// The demo board's seats: the seat on turn rolls with its button, its tokens are then offered
/// for a short while before the turn passes; an unused turn runs out and costs a life.
/// </summary>
public static class DemoSeatPanels
{
    private const float OfferSeconds = 2.5f;

    public static SeatTable Build(Engine engine, Transform canvas, BuiltBoard board)
    {
        var ui = new UiBuilder(engine);
        if (SoundManager.Instance == null) new GameObject("SoundManager", null, engine).AddComponent<SoundManager>();
        var table = SeatPanels.Build(ui, canvas, board);
        table.Turns.OnTurnChanged.AddListener(seat => seat.ActiveDices());
        table.DiceChannel.Add<DiceRolled>(rolled =>
        {
            if (rolled.diceId != 1) return;
            var seat = rolled.currentPlayer;
            new DemoSeat(seat.Id, seat.way, seat.tokenList, engine.Random).RulesExecute();
            CallBackDelay.Instace.LateCall(OfferSeconds, () =>
            {
                if (ReferenceEquals(table.Turns.GetCurrentPlayer(), seat)) table.Board.ChangePlayer();
            });
        });
        CallBackDelay.Instace.LateCall(0, table.Board.ChangePlayer);
        return table;
    }
}
