using Tabrunex.Account;
using Tabrunex.Platform;

namespace Tabrunex.Online.Lobby;

/// <summary>One seat slot of the waiting room: the seated player's picture and name.</summary>
public sealed class JoinProfile : Component
{
    public const int Empty = -1;
    public const float EmptyAlpha = 0.35f;

    /// <summary>The seat record shown here, from the room record; a seat announced later has none.</summary>
    public Records.players? uiPlayer { get; private set; }

    public GameObject? Parent { get; set; }
    public RawImage? profilepic { get; set; }
    public Text? txtname { get; set; }

    /// <summary>The server's seat number shown here, or <see cref="Empty"/>.</summary>
    public int position { get; set; } = Empty;

    /// <summary>The picture address being shown; a late download for an earlier player is dropped.</summary>
    public string PictureUrl { get; private set; } = "";

    public bool IsEmpty => position == Empty;

    public void SetPlayer(Records.players seat) => uiPlayer = seat;

    public void Show(int seat, string name, string pictureUrl, Texture? stockPicture)
    {
        uiPlayer = null;
        position = seat;
        if (profilepic != null) profilepic.color = Color.White;
        if (txtname != null) txtname.text = name;
        SetPicture(stockPicture);
        PictureUrl = pictureUrl;
        if (pictureUrl.Length > 0 && isActiveAndEnabled) StartCoroutine(LoadProfilePic(pictureUrl));
    }

    public void Clear(Texture? defultSprite)
    {
        uiPlayer = null;
        position = Empty;
        PictureUrl = "";
        if (txtname != null) txtname.text = "";
        SetPicture(defultSprite);
        // A free seat reads as one at a glance.
        if (profilepic != null) profilepic.color = Color.White.WithAlpha(EmptyAlpha);
    }

    private void SetPicture(Texture? picture)
    {
        if (profilepic != null && picture != null) profilepic.texture = picture;
    }

    // A failed download leaves the picture as it was.
    private System.Collections.IEnumerator LoadProfilePic(string url)
    {
        var call = WebApi.Picture(url);
        yield return call;
        if (url == PictureUrl && call.Picture() is { } picture) SetPicture(picture.RoundCrop());
    }
}
