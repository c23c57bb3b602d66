using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex;

/// <summary>The scene's hub of segues used by code outside the views (sign-in, lobby, adverts).</summary>
public class KelvoHud : UIView
{
    public static KelvoHud? Instance { get => PerEngine.Get<KelvoHud>(); private set => PerEngine.Set(value); }

    public UISegue? segueToLoginScreenView { get; set; }
    public UISegue? segueToLobbyScreenView { get; set; }
    public UISegue? segueToJoinWaitingView { get; set; }
    public UISegue? segueToModalView { get; set; }

    public override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
