/*
 * Turns the set-up data that LoginScreenView left in GameDefaults.GuessData into a form and sends
 * the sign-in request. ViewWillAppear calls SetCountryList, which resets the screen and starts the
 * downloads: one coroutine for all flags, one for each picture. They share the downloadsRunning
 * counter, and EndDownload settles the picture choice when it reaches zero. GuestLogin then builds
 * the request for the way in GameDefaults.LOGIN_FROM, which must be set before this screen
 * appears, and SignIn posts it and begins the session.
 */
using System.Collections;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Account;

/// <summary>
/// The set-up screen every sign-in passes: a name, a country with its flag and a stock picture, then the
/// sign-in request of the chosen way. Flags belong to their country by id; the first picture in list order
/// is the default choice; the busy panel goes when every download has ended, failed ones too.
/// </summary>
public sealed class SetGuestProfile : UIView
{
    public InputField? inputName { get; set; }
    public Dropdown? country { get; set; }
    public Text? countryName { get; set; }
    public Image? flag { get; set; }
    public ToggleGroup? toggleGroup { get; set; }

    /// <summary>Where the picture toggles go, and how one is made.</summary>
    public Transform? pictureRow { get; set; }
    public Func<Transform, int, Toggle>? toggleTemplate { get; set; }

    public Button? playButton { get; set; }
    public UISegue? segueToLobbyScreenView { get; set; }

    /// <summary>
    /// In the order of GuessData.ProfilePicUrl, so a toggle's position equals the id in its
    /// ProfilePicUrl tag.
    /// </summary>
    public List<Toggle> profileToggle { get; } = new();
    /// <summary>
    /// Null while no usable picture is chosen; GuestLogin then sends nothing.
    /// </summary>
    public Toggle? currentProfileToggle { get; private set; }
    /// <summary>
    /// Index into GuessData.cities, not a country id; LoadImage uses it to tell whether an arriving
    /// flag is the one on show.
    /// </summary>
    public int currentCuntry { get; private set; }
    /// <summary>
    /// Holds only flags that have arrived; a country whose download failed or still runs has no
    /// entry.
    /// </summary>
    public Dictionary<string, Texture> flagTexture { get; } = new();

    /// <summary>
    /// Flags and pictures still to end, counted together: 3 countries and 4 pictures start it at 7.
    /// </summary>
    private int downloadsRunning;

    public bool IsBusy { get; private set; }

    public override void Start()
    {
        GameDefaults.MyLog("try to connect");
        // Added once in Start, while refills set the dropdown without notifying, so the listener
        // answers the player's changes and not the screen's own.
        country?.onValueChanged.AddListener(DropdownValueChanged);
    }

    // Filled as it starts to slide in, so it never shows the last visit's choices.
    public override void ViewWillAppear(UIView? sourceView)
    {
        GameDefaults.MyLog("ViewAppeared");
        SetCountryList();
    }

    /// <summary>Fills the screen from the set-up data; filling it again replaces everything.</summary>
    public void SetCountryList()
    {
        // Downloads of an earlier fill would otherwise count down the new downloadsRunning and
        // bring back old flags. A running SignIn is stopped too and can no longer reset its busy
        // state, so the next two lines do it.
        StopAllCoroutines();
        IsBusy = false;
        if (playButton != null) playButton.Interactable = true;
        LoadingView.Instance?.ShowHud("Loading...");
        FillName();
        var cities = GameDefaults.GuessData.cities;
        flagTexture.Clear();
        if (country != null)
        {
            country.ClearOptions();
            country.AddOptions(cities.Select(c => c.name));
            // The stored country when it is in the list, else the first; stored now, as the caption shows it.
            int shown = Math.Max(0, cities.FindIndex(c => c.id == GameDefaults.COUNTRY_ID));
            // For a stored id that is not in the list FindIndex gives -1, which Math.Max turns
            // into 0. As the listener is not notified, ChooseCountry is called directly, and only
            // with a non-empty list because it indexes into it.
            country.SetValueWithoutNotify(shown);
            if (cities.Count > 0) ChooseCountry(shown);
        }
        foreach (var t in profileToggle) GameObject.Destroy(t.GameObject);
        profileToggle.Clear();
        currentProfileToggle = null;
        var urls = GameDefaults.GuessData.ProfilePicUrl;
        // Set before the first coroutine starts, so that a download ending early is taken off the
        // full count.
        downloadsRunning = cities.Count + urls.Count;
        StartCoroutine(LoadImage(cities));
        for (int i = 0; i < urls.Count; i++) profileToggle.Add(NewPictureToggle(urls[i], i));
        // A second loop, so every toggle is in profileToggle before the first picture download can
        // end and EndDownload searches the list.
        for (int i = 0; i < urls.Count; i++) StartCoroutine(LoadProfilePic(profileToggle[i]));
        // Ends nothing, but with no countries and no pictures it is the only call that hides the
        // busy panel.
        EndDownload(0);
    }

    private void FillName()
    {
        if (inputName == null) return;
        var way = GameDefaults.LOGIN_FROM;
        var name = way switch
        {
            LoginScreenView.FacebookWay => SocialCredential.FacebookName,
            LoginScreenView.AppleWay => GameDefaults.APPLEDISPLAYNAME,
            _ => GameDefaults.GuessData.name,
        };
        inputName.SetTextWithoutNotify(LoginScreenView.Cut(name));
        // A provider's name is shown but cannot be edited; a guest may change the suggested one.
        inputName.readOnly = way is LoginScreenView.FacebookWay or LoginScreenView.AppleWay;
    }

    /// <summary>The flags, one at a time in list order; each kept under its country's id.</summary>
    private IEnumerator LoadImage(List<GameDefaults.City> cities)
    {
        foreach (var city in cities)
        {
            var call = WebApi.Picture(city.flag);
            yield return call;
            if (call.Picture() is { } texture)
            {
                flagTexture[city.id] = texture;
                // With country 2 chosen, the flags of 0 and 1 are only stored when they arrive,
                // and that of 2 is also shown. Choosing another country later takes its flag from
                // flagTexture.
                if (country != null && currentCuntry < cities.Count && cities[currentCuntry].id == city.id) ShowFlag(city.id);
            }
            // Counted for a failed flag as well, or the busy panel would stay up.
            EndDownload(1);
        }
        GameDefaults.MyLog("Load sucess full");
    }

    /// <summary>
    /// Needs toggleTemplate and pictureRow to be set whenever the picture list is not empty.
    /// </summary>
    private Toggle NewPictureToggle(string url, int id)
    {
        var toggle = toggleTemplate!(pictureRow!, id);
        var tag = toggle.GameObject.AddComponent(new ProfilePicUrl { url = url, id = id });
        toggle.Group = toggleGroup;
        toggle.onValueChanged.AddListener(on =>
        {
            // Only switching on counts; the toggle that goes off in exchange must not become the
            // choice.
            if (on) ProfilePicToggleValueChange(toggle);
        });
        // The first picture in list order is the default, whichever download ends first.
        if (id == 0) Choose(toggle, tag);
        return toggle;
    }

    private IEnumerator LoadProfilePic(Toggle toggle)
    {
        var tag = toggle.GetComponent<ProfilePicUrl>()!;
        var call = WebApi.Picture(tag.url);
        yield return call;
        if (call.Picture() is { } texture)
        {
            tag.loaded = true;
            if (toggle.GetComponentInChildren<RawImage>(true) is { } image) image.texture = texture.RoundCrop();
        }
        else
        {
            toggle.GameObject.SetActive(false);
            // Leaves the choice open until the downloads end. If picture 0 fails and 1 loads,
            // EndDownload picks 1, unless the player has chosen another by then.
            if (currentProfileToggle == toggle) currentProfileToggle = null;
        }
        EndDownload(1);
    }

    private void EndDownload(int ended)
    {
        downloadsRunning -= ended;
        if (downloadsRunning > 0) return;
        // A choice that still stands is kept. When no picture loaded there is nothing to pick and
        // currentProfileToggle stays null.
        if (currentProfileToggle == null && profileToggle.FirstOrDefault(t => t.GetComponent<ProfilePicUrl>()!.loaded) is { } first)
            Choose(first, first.GetComponent<ProfilePicUrl>()!);
        LoadingView.Instance?.HudHide();
    }

    public void ProfilePicToggleValueChange(Toggle toggle)
    {
        if (toggle.GetComponent<ProfilePicUrl>() is { } tag) Choose(toggle, tag);
    }

    private void Choose(Toggle toggle, ProfilePicUrl tag)
    {
        currentProfileToggle = toggle;
        // Set without notifying, since the toggle's listener would call Choose again.
        toggle.SetIsOnWithoutNotify(true);
        foreach (var other in profileToggle.Where(t => t != toggle)) other.SetIsOnWithoutNotify(false);
        GameDefaults.PROFILEPICURL = tag.url;
    }

    public void DropdownValueChanged(int index)
    {
        if (index < 0 || index >= GameDefaults.GuessData.cities.Count)
        {
            GameDefaults.MyLog("No country at " + index);
            return;
        }
        ChooseCountry(index);
    }

    private void ChooseCountry(int index)
    {
        var city = GameDefaults.GuessData.cities[index];
        currentCuntry = index;
        GameDefaults.COUNTRY_ID = city.id;
        GameDefaults.MyLog("The id is: " + city.id);
        if (countryName != null) countryName.text = city.name;
        ShowFlag(city.id);
    }

    private void ShowFlag(string countryId)
    {
        if (flag == null) return;
        // A missing flag clears the image, so the previous country's flag does not stay beside the
        // new name.
        flag.sprite = flagTexture.TryGetValue(countryId, out var texture) ? Sprite.Whole(texture) : null;
    }

    /// <summary>The play button: the sign-in request of the way the player chose.</summary>
    public void GuestLogin()
    {
        if (IsBusy) return;
        // Read once and passed on to SignIn, so the form, the endpoint and the reading of the
        // reply follow the same way even if LOGIN_FROM changes meanwhile.
        var way = GameDefaults.LOGIN_FROM;
        GameDefaults.MyLog("Log_from:" + way);
        if (currentProfileToggle?.GetComponent<ProfilePicUrl>() is not { } picture)
        {
            GameDefaults.MyLog("No picture to sign in with");
            return;
        }
        var name = LoginScreenView.Cut(inputName?.text.Trim() ?? "");
        var form = way switch
        {
            LoginScreenView.FacebookWay => new WebForm().Add("facebook_id", SocialCredential.FacebookId).Add("facebook_token", SocialCredential.Token)
                .Add("name", name).Add("device_id", DeviceFields.DeviceId).Add("country_id", GameDefaults.COUNTRY_ID)
                .Add("profilepic", GameDefaults.PROFILEPICURL).AddPushId(),
            LoginScreenView.AppleWay => AppleForm(),
            _ => new WebForm().Add("name", name).Add("device_id", DeviceFields.DeviceId).AddPushId().Add("profilepic", picture.url),
        };
        if (way == LoginScreenView.AppleWay) form.Add("deviceModel", DeviceFields.DeviceModel);
        form.Add("deviceName", DeviceFields.DeviceName).Add("os", DeviceFields.Os);
        // The Facebook and Apple forms already carry country_id; adding it for them here would
        // send it twice.
        if (way is not (LoginScreenView.FacebookWay or LoginScreenView.AppleWay)) form.Add("country_id", GameDefaults.COUNTRY_ID);
        form.Add("processorType", DeviceFields.Processor).Add("systemMemorySize", DeviceFields.MemoryMegabytes);
        var endpoint = way switch
        {
            LoginScreenView.FacebookWay => GameDefaults.FacebookLogin,
            LoginScreenView.AppleWay => GameDefaults.AppleLogin,
            _ => GameDefaults.GuestLogin,
        };
        StartCoroutine(SignIn(endpoint, way, form));
    }

    private static WebForm AppleForm()
    {
        var form = new WebForm();
        // An empty name or e-mail is left out of the request instead of being sent blank. The name
        // comes from GameDefaults, not from the input field, which is read-only for Apple.
        if (GameDefaults.APPLEDISPLAYNAME.Length > 0) form.Add("name", LoginScreenView.Cut(GameDefaults.APPLEDISPLAYNAME));
        if (GameDefaults.APPLEEMAIL.Length > 0) form.Add("email", GameDefaults.APPLEEMAIL);
        return form.Add("apple_user_id", GameDefaults.APPLEUSERID).Add("apple_token", SocialCredential.Token).AddPushId()
            .Add("device_id", DeviceFields.DeviceId).Add("country_id", GameDefaults.COUNTRY_ID).Add("profilepic", GameDefaults.PROFILEPICURL);
    }

    private IEnumerator SignIn(string endpoint, string way, WebForm form)
    {
        IsBusy = true;
        if (playButton != null) playButton.Interactable = false;
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.Post(endpoint, form);
        yield return call;
        IsBusy = false;
        if (playButton != null) playButton.Interactable = true;
        LoadingView.Instance?.HudHide();
        var data = call.Data();
        var account = AccountRecord.Read(data);
        var token = data.Text("token");
        // Read before Complete is checked, because the reader notes missing members as they are
        // read. The guest way reads facebook_id too, so a guest reply without it counts as
        // incomplete.
        var providerId = way == LoginScreenView.AppleWay ? data.Text("apple_user_id") : data.Text("facebook_id");
        if (!call.Succeeded || !data.Complete)
        {
            // A reply that succeeded but lacks a member gives Failed; otherwise MessageFor
            // decides, so status 503 gives NoServer and 400 gives Failed.
            ModalView.instance?.AlertPopup(call.Succeeded ? SignInSession.Failed : SignInSession.MessageFor(call), SignInSession.OkayAction, null);
            yield break;
        }
        // Forgotten only after success: a failed try keeps the credential, and the player can
        // press play again without going back to the provider's dialog.
        SocialCredential.Forget();
        if (way == LoginScreenView.AppleWay) GameDefaults.APPLEUSERID = providerId;
        else GameDefaults.FACEBOOKID = providerId;
        SignInSession.Begin(account, token);
        // The session has begun either way; only the change of screen depends on the player still
        // being here.
        if (IsVisible) segueToLobbyScreenView?.Perform();
    }
}
