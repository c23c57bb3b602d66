using System.Collections;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Account;

/// <summary>
/// The sign-in screen: as a guest, or with Facebook or Apple through the identity provider's dialog.
/// Every way fetches the set-up data first and continues on the set-up screen. While a request runs the
/// buttons are off, so a second press starts nothing.
/// </summary>
public sealed class LoginScreenView : UIView
{
    public const string FacebookUnavailable = "Facebook sign-in is not available on this server.";
    public const string AppleUnavailable = "Sign in with Apple is not available on this server.";
    public const string FacebookWay = "fb", AppleWay = "apple";

    // The server's longest name; a provider's longer name is cut before it is sent.
    public const int NameLimit = 30;

    public static LoginScreenView? Instance { get => PerEngine.Get<LoginScreenView>(); private set => PerEngine.Set(value); }

    public UISegue? segueToLobbyScreenView { get; set; }
    public UISegue? segueToSetGuestProfile { get; set; }
    public List<Button> buttons { get; } = new();

    /// <summary>The identity provider's dialog: a title, the provider's user id and name.</summary>
    public GameObject? providerDialog { get; set; }
    public Text? providerTitle { get; set; }
    public InputField? providerId { get; set; }
    public InputField? providerName { get; set; }

    private string providerWay = "";

    public bool IsBusy { get; private set; }

    public override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void ViewWillAppear(UIView? sourceView)
    {
        providerDialog?.SetActive(false);
        SetBusy(false);
    }

    public void LoginForGuest()
    {
        if (IsBusy) return;
        GameDefaults.LOGIN_FROM = "";
        SocialCredential.Forget();
        GuessData();
    }

    public void FaceBookLogin() => OpenProviderDialog(FacebookWay, "Facebook");

    public void AppleLoginProcess()
    {
        GameDefaults.MyLog("Apple login process started");
        OpenProviderDialog(AppleWay, "Sign in with Apple");
    }

    public void CancelProviderDialog() => providerDialog?.SetActive(false);

    /// <summary>The dialog's continue button: asks the identity provider for a credential.</summary>
    public void ContinueWithProvider()
    {
        if (IsBusy) return;
        StartCoroutine(SignInWithProvider(providerWay, providerId?.text.Trim() ?? "", Cut(providerName?.text.Trim() ?? "")));
    }

    /// <summary>Fetches the countries, suggested name and stock pictures, then opens the set-up screen.</summary>
    public void GuessData() => StartCoroutine(FetchGuestData());

    public void GetCountryFacebook()
    {
        GameDefaults.LOGIN_FROM = FacebookWay;
        GuessData();
    }

    public void GetCountryApple()
    {
        GameDefaults.LOGIN_FROM = AppleWay;
        GuessData();
    }

    public static string Cut(string name) => name.Length > NameLimit ? name[..NameLimit] : name;

    private void OpenProviderDialog(string way, string title)
    {
        if (IsBusy) return;
        providerWay = way;
        if (providerTitle != null) providerTitle.text = title;
        providerId?.SetTextWithoutNotify("");
        providerName?.SetTextWithoutNotify("");
        providerDialog?.SetActive(true);
    }

    private IEnumerator SignInWithProvider(string way, string id, string name)
    {
        SetBusy(true);
        var form = new WebForm().Add("user_id", id).Add("name", name);
        var call = WebApi.Post(way == FacebookWay ? "dev-identity/facebook" : "dev-identity/apple", form);
        yield return call;
        var data = call.Data();
        var token = data.Text(way == FacebookWay ? "facebook_token" : "apple_token");
        var subject = data.Text(way == FacebookWay ? "facebook_id" : "apple_user_id");
        if (!call.Succeeded || !data.Complete)
        {
            Fail(call.HttpStatus == 404 ? way == FacebookWay ? FacebookUnavailable : AppleUnavailable : SignInSession.MessageFor(call));
            yield break;
        }
        providerDialog?.SetActive(false);
        if (way == FacebookWay)
        {
            SocialCredential.Facebook(subject, name, token);
            SetBusy(false);
            GetCountryFacebook();
            yield break;
        }
        // Apple tells the name and e-mail at the first sign-in only; an empty one keeps what is stored.
        SocialCredential.Apple(token);
        GameDefaults.APPLEDISPLAYNAME = name;
        GameDefaults.APPLEUSERID = subject;
        GameDefaults.APPLEEMAIL = data.Text("email");
        SetBusy(false);
        GetCountryApple();
    }

    private IEnumerator FetchGuestData()
    {
        SetBusy(true);
        var call = WebApi.Get(GameDefaults.GuestData);
        yield return call;
        var data = call.Data();
        var cities = data.Items("countrylist").Select(c => new GameDefaults.City
        {
            id = c.Text("id"), name = c.Text("name"), flag = c.Text("image"), phonecode = c.Text("phonecode"),
        }).ToList();
        var suggested = data.Text("name");
        var number = data.Text("numeric_id");
        var pictures = data.Items("profile_pictures").Select(p => p.Text("url")).ToList();
        if (!call.Succeeded || !data.Complete)
        {
            Fail(SignInSession.MessageFor(call));
            yield break;
        }
        // A second fetch replaces the lists instead of adding to them.
        GameDefaults.GuessData.cities = cities;
        GameDefaults.GuessData.name = suggested;
        GameDefaults.GuessData.id = number;
        GameDefaults.GuessData.ProfilePicUrl = pictures;
        SetBusy(false);
        // A reply that comes after the player left this screen changes screens no more.
        if (IsVisible) segueToSetGuestProfile?.Perform();
    }

    private void Fail(string message)
    {
        SetBusy(false);
        ModalView.instance?.AlertPopup(message, SignInSession.OkayAction, null);
    }

    private void SetBusy(bool busy)
    {
        IsBusy = busy;
        foreach (var b in buttons) b.Interactable = !busy;
        if (busy) LoadingView.Instance?.ShowHud("Loading...");
        else LoadingView.Instance?.HudHide();
    }
}
