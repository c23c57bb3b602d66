using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Bench;

/// <summary>The main screen's lobby with nobody touching it.</summary>
public sealed class IdleLobbyFrameCase : FrameCase
{
    protected override string Situation => "idle lobby";

    protected override void Open()
    {
        Host.Engine.Services.Set(AssetStore.Locate());
        GameScenes.Register(Host.Engine);
        Host.Engine.Scenes.LoadNow(GameScenes.MainScreen);
        // Past the opening transitions and the first second's start-up work.
        Host.Advance(5);
    }
}
