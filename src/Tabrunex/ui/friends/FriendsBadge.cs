using System.Collections;
using System.Globalization;
using Tabrunex.Account;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Ui.Friends;

/// <summary>The count of friend requests waiting for the player's answer, on the lobby's Friends button; read each time the lobby shows and every few seconds while it does.</summary>
public sealed class FriendsBadge : Component
{
    public GameObject? badge { get; set; }
    public Text? count { get; set; }

    /// <summary>Requests waiting, as last read.</summary>
    public int Pending { get; private set; }

    private UIView? view;
    private bool shown;
    private float nextRead;

    public override void OnEnable()
    {
        view ??= GetComponentInParent<UIView>();
        FriendsApi.Changed += Refresh;
    }

    public override void OnDisable() => FriendsApi.Changed -= Refresh;

    public override void Update()
    {
        bool now = view?.IsVisible ?? true;
        if (now && (!shown || Engine.Time.time >= nextRead)) Refresh();
        shown = now;
    }

    public void Refresh()
    {
        if (GameDefaults.AUTH_KEY.Length == 0) return;
        nextRead = Engine.Time.time + FriendsApi.RefreshSeconds;
        StopCoroutine(nameof(Read));
        StartCoroutine(nameof(Read));
    }

    private IEnumerator Read()
    {
        var call = WebApi.GetWithToken(FriendsApi.List);
        yield return call;
        if (!call.Succeeded) yield break;
        Pending = FriendsApi.Entries(call, "incoming").Count;
        if (count != null) count.text = Pending > 99 ? "99+" : Pending.ToString(CultureInfo.InvariantCulture);
        badge?.SetActive(Pending > 0);
    }
}
