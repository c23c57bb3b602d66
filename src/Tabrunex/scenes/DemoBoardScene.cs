/*
 * Builds a playable demo board under its own camera and canvas. Tokens are first offered by one
 * DemoSeat per seat, then DemoSeatPanels adds the dice, turns and later offers.
 */
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A board with the four seats' tokens in their yards; a tapped token enters, then walks a random count.</summary>
public static class DemoBoardScene
{
    public const string Name = "DemoBoard";

    public static BuiltBoard Build(Engine engine)
    {
        // Static state, set before the board is built and still set after this scene is gone.
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        var root = new GameObject(Name, null, engine);
        var camera = root.AddComponent<Camera>();
        var canvasObject = new GameObject("Canvas", root.Transform, engine);
        canvasObject.Transform.Pivot = Vector2.Zero;
        canvasObject.Transform.Size = new Vector2(1080, 1920);
        canvasObject.AddComponent(new Canvas { worldCamera = camera });
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<InputReceiver>();
        canvasObject.AddComponent(new Image { color = new Color(0.96f, 0.93f, 0.86f), raycastTarget = false });

        var board = BoardBuilder.Build(canvasObject.Transform, AssetStore.Locate());
        // The seat is not stored here; its constructor makes it the player of its tokens, which
        // keep it reachable.
        for (int seat = 0; seat < board.Ways.Count; seat++)
            new DemoSeat(seat, board.Ways[seat], board.Tokens[seat], engine.Random).RulesExecute();
        DemoSeatPanels.Build(engine, canvasObject.Transform, board);
        return board;
    }
}
