using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// Plays the server's match events one at a time; <see cref="isProcessRuning"/> holds the
/// next one back until the token, dice, clock or board animating the current one clears it.
/// </summary>
public sealed class ExecuteListningEvents : Component
{
    public static ExecuteListningEvents? instance { get; private set; }

    public bool isProcessRuning { get; set; }
    public bool isLocalPlayerTurn { get; set; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
