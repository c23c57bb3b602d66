using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Replay;

namespace Tabrunex.Scenes;

/// <summary>
/// Build index 5, "Replay": a finished match watched again on the same board the matches are played
/// on, from its record. Escape and the back arrow return to the screen it was opened from.
/// </summary>
public static class ReplayScene
{
    public const string CannotReplay = "This match cannot be replayed: ";

    /// <summary>
    /// Opens the replay of a record, or reports by name why it does not replay (the record is checked
    /// whole before anything is drawn). False when it does not replay.
    /// </summary>
    public static bool Open(Engine engine, MatchRecord record, int backScene = GameScenes.MainScreen)
    {
        MatchReplay replay;
        try { replay = MatchReplay.Of(record, Track.From(BoardGeometry.Parse(UiBuilder.AssetsOf(engine).ReadText(BoardGeometry.File)))); }
        catch (MatchRecordException e)
        {
            Refuse(engine, e.Message);
            return false;
        }
        engine.Services.Set(new PendingReplay(replay, backScene));
        engine.Scenes.LoadScene(GameScenes.Replay);
        return true;
    }

    /// <summary>Reads the record first: a record that does not read is reported the same way.</summary>
    public static bool Open(Engine engine, System.Text.Json.Nodes.JsonNode? json, int backScene = GameScenes.MainScreen)
    {
        MatchRecord record;
        try { record = MatchRecord.Parse(json); }
        catch (MatchRecordException e)
        {
            Refuse(engine, e.Message);
            return false;
        }
        return Open(engine, record, backScene);
    }

    private static void Refuse(Engine engine, string why)
    {
        engine.Log.Info("replay refused: " + why);
        ToastMessage.showToastOnUiThread(CannotReplay + why);
    }

    public static void Build(Engine engine)
    {
        GameScenes.EnsureSound(engine);
        var pending = engine.Services.TryGet<PendingReplay>() ?? throw new InvalidOperationException("No replay was asked for.");
        var ui = new UiBuilder(engine);
        var storyboard = ui.Storyboard(GameScenes.ReplayName);
        var view = ui.View<ReplayView>(storyboard.Transform, "ReplayView", 0);
        ui.Background(view, "lobby_background.png");
        var content = UiBuilder.ContentOf(view);

        // The board draws its own match; it is seated from the record, not from a match set-up.
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        var table = new TabrunexTableVariable();
        var match = MatchBuilder.Build(ui, content, table);
        match.Table.playerParrent = null;
        Seat(match, pending.Replay);

        var back = ui.Picture(content, "ExitButton", new RectF(36, 40, 100, 100), "back_arrow.png", catchesTaps: true);
        ui.AnswersBack(ui.Clickable(back.GameObject, () => engine.Scenes.LoadScene(pending.BackScene), tapSound: false));
        var turn = ui.Label(content, "Turn", new RectF(160, 40, 760, 100), "", UiStyle.BodySize, UiStyle.Light, wrap: true);
        var check = ui.Label(content, "DiceCheck", new RectF(40, 1700, 1000, 70), Ui.Online.DiceVerdicts.ForReplay(pending.Replay.Record), UiStyle.SmallSize, UiStyle.Light, wrap: true);
        // Landscape: the board takes the full height, so these go to the free parts of the side columns.
        ui.Landscape(back.Transform, 20, 20);
        ui.Landscape(turn.Transform, 10, 400, size: new System.Numerics.Vector2(420, 130));
        ui.Landscape(check.Transform, 10, 540, size: new System.Numerics.Vector2(420, 200));
        var replayer = content.GameObject.AddComponent(new MatchReplayer
        {
            replay = pending.Replay,
            board = match.Table,
            turnText = turn,
            faces = DiceSprite.Load(ui.Assets).diceSprites,
        });
        Controls(ui, content, replayer);
        storyboard.initialView = view;
        ui.Start(storyboard);
        GameScenes.EnsureToast(ui);
    }

    /// <summary>The record's seats at their corners with their names; the other corners leave the board.</summary>
    private static void Seat(BuiltMatch match, MatchReplay replay)
    {
        var board = match.Table;
        board.players.Clear();
        foreach (var seat in match.Seats)
        {
            int corner = seat.way.seat;
            if (replay.Record.Seats.FirstOrDefault(s => s.Position == corner) is not { } entry)
            {
                seat.RemovePlayer();
                board.Match.RemoveSeat(corner);
                continue;
            }
            seat.Id = corner;
            seat.playerName = entry.Name.Length > 0 ? entry.Name : "Player " + (corner + 1);
            seat.playerUiData.SetPlayerUiData();
            if (seat.playerUiData.profilePic is { } picture) picture.sprite = PictureOf(seat, entry);
            board.players.Add(seat);
        }
    }

    /// <summary>
    /// The player's own seat shows their picture; the others the stock picture of their corner, as offline. The record
    /// keeps no pictures, so an online opponent's own one is not known here.
    /// </summary>
    private static Sprite? PictureOf(Player seat, MatchRecordSeat entry) =>
        TabruBoard.PictureOf(seat, entry.UserId is { Length: > 0 } id ? id == GameDefaults.PLAYERID : entry.Position == 0);

    private static void Controls(UiBuilder ui, Transform content, MatchReplayer replayer)
    {
        var bar = ui.Node(content, "Controls", new RectF(20, 1780, 1040, 120));
        // Landscape: two buttons a row in the right column.
        ui.Landscape(bar.Transform, 1490, 400, size: new System.Numerics.Vector2(420, 380));
        // Enter steps on only while the ring is on no button; with the ring, Enter presses what it is on.
        (string Name, string Label, System.Action Act, Key? Key)[] buttons =
        [
            ("Back", "Back", replayer.Back, Key.Backspace),
            ("Play", "Pause", replayer.PlayOrPause, Key.Space),
            ("Next", "Next", replayer.Forward, Key.Enter),
            ("End", "End", replayer.ToEnd, Key.End),
            ("Speed", "Speed ×1", replayer.NextSpeed, null),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var button = ui.Button(bar.Transform, b.Name, new RectF(i * 208, 0, 200, 120), b.Label, b.Act, ButtonStyle.Secondary);
            ui.Landscape(button.Transform, i % 2 * 220, i / 2 * 130, inParent: true);
            // The speed has its own keys, 1 to 4.
            if (b.Key is { } key) button.GameObject.AddComponent(new KeyShortcut { key = key, button = button });
            var text = button.Transform.Find("Text")!.GameObject.GetComponent<Text>();
            if (b.Name == "Play") replayer.playText = text;
            if (b.Name == "Speed") replayer.speedText = text;
        }
    }
}
