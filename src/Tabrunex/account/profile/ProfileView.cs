/*
 * Shows the wallet, name and picture held in GameDefaults and posts the edited name and picture to
 * the server. A stock toggle and the player's own file both end in Choose, which keeps the texture
 * in profilePicTexture as a pending choice and previews it. UpdateProfile then runs SaveProfile,
 * which writes to GameDefaults only after a complete, successful reply. Requests and the file
 * dialog are awaited in coroutines, so the screen can change or be tapped again while one is
 * pending.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Platform;
using Tabrunex.Services.Settings;
using UIToolkit.UI;

namespace Tabrunex.Account.Profile;

/// <summary>The player's profile: balances, name and picture (a stock one or one of their own), and the way to the match history.</summary>
public sealed class ProfileView : UIView
{
    public const string NotAPicture = "That file is not a picture the game can read (PNG or JPEG).";

    public Text? dimandTxt { get; set; }
    public Text? coinTxt { get; set; }
    public InputField? nameTxt { get; set; }
    public RawImage? profileImage { get; set; }
    public Text? diceRecordTxt { get; set; }
    public UISegue? segueToGameRecordsView { get; set; }
    public UISegue? segueToLobbyScreenView { get; set; }
    /// <summary>Makes a picture toggle in the chooser, showing the sprite.</summary>
    public Func<Transform, Sprite?, Toggle>? toggleTemplate { get; set; }
    public Transform? picsParent { get; set; }
    public StoreUserProfilePic? profilePicStorage { get; set; }
    public Texture? profilePicTexture { get; private set; }
    /// <summary>
    /// The latest dialog task, kept after it ends; ChooseOwnPicture reads it to tell whether a
    /// dialog is still open.
    /// </summary>
    private Task<PictureChoice>? choosing;

    public override void Awake()
    {
        base.Awake();
        // OnDestroy must remove this same handler, or the subscription would outlive the view and
        // keep calling it.
        GameDefaults.OnUpdatePlayerData += OnUpadtePlayerData;
    }

    public override void Start() => StartCoroutine(RefreshPictures());

    public override void OnDestroy() => GameDefaults.OnUpdatePlayerData -= OnUpadtePlayerData;

    public override void ViewWillAppear(UIView? sourceView)
    {
        base.ViewWillAppear(sourceView);
        OnUpadtePlayerData();
        LoadProfilePics();
        if (diceRecordTxt != null) StartCoroutine(DiceRecord.Load(diceRecordTxt));
    }

    public void OnUpadtePlayerData()
    {
        if (dimandTxt != null) dimandTxt.text = GameDefaults.diamondwallet.ToString(CultureInfo.InvariantCulture);
        if (coinTxt != null) coinTxt.text = GameDefaults.coinwallet.ToString(CultureInfo.InvariantCulture);
        if (nameTxt != null) nameTxt.text = GameDefaults.USERNAME;
        // A pending choice wins over the stored picture, so a data update during editing does not
        // undo the preview. With neither, the image keeps what it shows.
        if (profileImage != null && (profilePicTexture ?? GameDefaults.PROFILETEXTURE) is { } picture) profileImage.texture = picture;
    }

    /// <summary>The stock pictures from their addresses, one at a time; a failed download keeps the entry as it was.</summary>
    private IEnumerator RefreshPictures()
    {
        // The loop walks a copy because it pauses at each download: the list is shared with the
        // set-up screen, and changing a list while it is enumerated throws.
        foreach (var entry in profilePicStorage?.profilePics.ToList() ?? [])
        {
            // The pictures shipped with the game have no address and keep their sprite.
            if (entry.url.Length == 0) continue;
            var call = WebApi.Picture(entry.url);
            yield return call;
            if (call.Picture() is { } texture) entry.picSprite = Sprite.Whole(texture);
        }
    }

    public void LoadProfilePics()
    {
        // Toggles are built once per parent. Later visits return here, since building again would
        // list each picture twice.
        if (picsParent == null || toggleTemplate == null || picsParent.childCount > 0) return;
        int count = 0;
        foreach (var entry in profilePicStorage?.profilePics ?? [])
        {
            var toggle = toggleTemplate(picsParent, entry.picSprite);
            toggle.SetIsOnWithoutNotify(false);
            toggle.GameObject.AddComponent(new ProfilePicUrl { url = entry.url, id = count++, texture = entry.picSprite?.Texture });
            // Ticking one toggle may untick another, so only the change to on counts as a choice.
            toggle.onValueChanged.AddListener(on => { if (on) ProfilePicToggleValueChange(toggle); });
        }
    }

    public void ProfilePicToggleValueChange(Toggle toggle)
    {
        if (toggle.GameObject.GetComponent<ProfilePicUrl>()?.texture is { } texture) Choose(texture);
    }

    /// <summary>Opens the desktop's file dialog for a picture of the player's own.</summary>
    public void ChooseOwnPicture()
    {
        SoundManager.Instance?.PlayTapSound();
        // A tap while the dialog is still open is dropped, so there is one dialog at a time.
        if (choosing is { IsCompleted: false }) return;
        var dialog = Engine.Services.TryGet<IPictureDialog>() ?? new DesktopPictureDialog(DesktopProgram.FromPath());
        // The dialog blocks until the player answers, so it waits off the frame thread.
        choosing = Task.Run(dialog.Choose);
        StartCoroutine(TakeOwnPicture(choosing));
    }

    private IEnumerator TakeOwnPicture(Task<PictureChoice> task)
    {
        yield return new WaitUntil(() => task.IsCompleted);
        // Result would throw for a faulted or cancelled task, so either becomes the NoDialog
        // problem. A player's cancel has neither problem nor file and ends below without a
        // message.
        var choice = task.IsCompletedSuccessfully ? task.Result : new PictureChoice(null, DesktopPictureDialog.NoDialog);
        if (choice.Problem != null) ToastMessage.showToastOnUiThread(choice.Problem);
        if (choice.File == null) yield break;
        var picture = ReadPicture(choice.File);
        if (picture == null)
        {
            ToastMessage.showToastOnUiThread(NotAPicture);
            yield break;
        }
        // A 1000 by 600 picture loses 200 pixels at the left and right, and the 600 square is then
        // scaled to 256.
        Choose(PictureFit.Square(picture));
        // The file's picture is the one chosen now: no stock picture stays ticked beside it.
        foreach (var toggle in picsParent?.GameObject.GetComponentsInChildren<Toggle>(true) ?? []) toggle.SetIsOnWithoutNotify(false);
    }

    /// <summary>
    /// Null stands for both a file that cannot be opened and bytes that do not decode, so the
    /// caller needs one message for the two.
    /// </summary>
    private static Texture? ReadPicture(string file)
    {
        try { return Png.TryDecode(File.ReadAllBytes(file), Path.GetFileName(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private void Choose(Texture texture)
    {
        profilePicTexture = texture;
        if (profileImage != null) profileImage.texture = texture;
    }

    public void UpdateProfile()
    {
        SoundManager.Instance?.PlayTapSound();
        StopCoroutine(nameof(SaveProfile));
        StartCoroutine(nameof(SaveProfile));
    }

    private IEnumerator SaveProfile()
    {
        LoadingView.Instance?.ShowHud("Loading...");
        var form = WebApi.TokenForm().Add("name", nameTxt?.text ?? "");
        // The texture is held locally because the player can choose another during the request;
        // the one stored after the reply must be the one uploaded.
        var picture = profilePicTexture;
        if (picture != null) form.AddFile("profilepic", "pic.png", "image/png", Png.Encode(picture));
        var call = WebApi.Post(GameDefaults.UpdateProfile, form);
        yield return call;
        LoadingView.Instance?.HudHide();
        var data = call.Data();
        var account = AccountRecord.Read(data);
        string token = data.Text("token");
        // The Facebook id is optional: asking Has first keeps its absence from counting as a
        // missing member.
        string facebookId = data.Has("facebook_id") ? data.Text("facebook_id") : "";
        // Complete is tested after the reads, since it reports on the members read so far. Nothing
        // is stored before this point, so a failed save leaves the account and token unchanged.
        if (!call.Succeeded || !data.Complete)
        {
            if (call.Message.Length > 0 && call.HttpStatus != 200) ToastMessage.showToastOnUiThread(call.Message);
            yield break;
        }
        account.Store();
        GameDefaults.FACEBOOKID = facebookId;
        GameDefaults.AUTH_KEY = token;
        if (picture != null) GameDefaults.PROFILETEXTURE = picture;
        // Called after the new values are stored, so whatever redraws from GameDefaults finds
        // them.
        GameDefaults.UpdatePlayerData();
        segueToLobbyScreenView?.Perform();
    }

    public void LobbyScreen() => segueToLobbyScreenView?.Perform();

    public void OpenGameRecordScreen()
    {
        SoundManager.Instance?.PlayTapSound();
        segueToGameRecordsView?.Perform();
    }

    public void Action_SelectProfile() => SoundManager.Instance?.PlayTapSound();
}
