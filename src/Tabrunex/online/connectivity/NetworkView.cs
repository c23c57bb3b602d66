using UIToolkit.UI;

namespace Tabrunex.Online;

/// <summary>A screen shown while the game server cannot be reached; it starts hidden.</summary>
public sealed class NetworkView : UIView
{
    public bool IsActivated => IsVisible;

    public override void Awake() => HideNow();

    public override void OnEnable() => CheckNetwork.OnNetworkCheck += NetworkCheckCallBack;

    public override void OnDisable() => CheckNetwork.OnNetworkCheck -= NetworkCheckCallBack;

    public void NetworkCheckCallBack(bool IsNetAvil)
    {
        if (IsNetAvil) HideNow();
        else if (!IsActivated) ShowNow();
    }
}
