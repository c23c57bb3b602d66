using System.Collections;
using Tabrunex.Account.Shop;
using Tabrunex.Online;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Account;

/// <summary>
/// One second after the main screen starts: without a stored session, the sign-in screen; with one,
/// the profile, the socket and the lobby. A token the server refuses is forgotten and leads to sign-in;
/// no server leads to a message with a retry, and the session is kept.
/// </summary>
public sealed class AutoLoginController : Component
{
    public const float DelaySeconds = 1f;

    public enum ScreenState { homescreen = 0, profileScreen = 1 }

    public static AutoLoginController? instance { get => PerEngine.Get<AutoLoginController>(); private set => PerEngine.Set(value); }

    public ScreenState screenState;
    public bool isShopDataLoaded;
    public RegisterSocket? registerSocket;

    public override void Awake() => instance = this;

    // The no-server message is up: it goes by itself, signing in, once the server answers again.
    private bool waitingForServer;

    public override void OnEnable()
    {
        SocketController.Refused += OnRefused;
        CheckInternet.ServerAnswered += OnServerAnswered;
    }

    public override void OnDisable()
    {
        SocketController.Refused -= OnRefused;
        CheckInternet.ServerAnswered -= OnServerAnswered;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start() => CallLater(nameof(AutoLogin), DelaySeconds);

    public void AutoLogin()
    {
        waitingForServer = false;
        StartCoroutine(SignInWithStoredSession());
    }

    private void OnServerAnswered()
    {
        if (!waitingForServer) return;
        ModalView.instance?.ActionClose();
        AutoLogin();
    }

    private IEnumerator SignInWithStoredSession()
    {
        if (GameDefaults.AUTH_KEY.Length == 0)
        {
            // Opened on the sign-in screen already: the player may have gone on to play offline.
            if (GetComponent<UIStoryboard>()?.initialView is not LoginScreenView) ShowSignIn();
            yield break;
        }
        // The lobby is already up with the stored values; the reply refreshes them. Back from a match the socket
        // is kept (it holds this session) and the wallets are the server's again, whatever the match did to them.
        int stores = AccountRecord.Stores;
        var call = WebApi.GetWithToken(GameDefaults.GetProfile);
        yield return call;
        if (call.HttpStatus == 401)
        {
            SignInSession.End();
            ShowSignIn();
            yield break;
        }
        var data = call.Data();
        var account = AccountRecord.Read(data);
        if (!call.Succeeded || !data.Complete)
        {
            if (call.Succeeded) GameDefaults.MyLog("getprofile reply incomplete: " + string.Join("; ", data.Problems));
            ModalView.instance?.AlertPopup(SignInSession.NoServer, SignInSession.RetryAction, AutoLogin);
            waitingForServer = true;
            yield break;
        }
        // A profile or setting saved while this was on its way is newer than the reply.
        SignInSession.Begin(AccountRecord.Stores == stores ? account : AccountRecord.Held(), GameDefaults.AUTH_KEY);
        PreLoadShop();
        if (LoginScreenView.Instance is { IsVisible: true } login) login.segueToLobbyScreenView?.Perform();
    }

    private void PreLoadShop()
    {
        if (!isShopDataLoaded) StartCoroutine(ShopData.PreLoad(() => isShopDataLoaded = true));
    }

    private void OnRefused()
    {
        SignInSession.End();
        ShowSignIn();
    }

    private static void ShowSignIn()
    {
        if (LoginScreenView.Instance is { IsVisible: true }) return;
        KelvoHud.Instance?.segueToLoginScreenView?.Perform();
    }
}
