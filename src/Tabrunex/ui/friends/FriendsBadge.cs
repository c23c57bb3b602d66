using System.Collections;
using System.Globalization;
using Tabrunex.Account;
using Tabrunex.Online;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Ui.Friends;

/// <summary>The count of friend requests waiting for the player's answer, on the lobby's Friends button; read each time the lobby shows and whenever the server says the lists changed.</summary>
public sealed class FriendsBadge : Component
{
    public GameObject? badge { get; set; }
    public Text? count { get; set; }

    /// <summary>Requests waiting, as last read.</summary>
    public int Pending { get; private set; }

    private UIView? view;
    private bool shown;
    private SocketEventFollower? changes;

    public override void OnEnable()
    {
        view ??= GetComponentInParent<UIView>();
        changes ??= new SocketEventFollower(FriendsApi.ChangedEvent, _ => Refresh(), this);
        FriendsApi.Changed += Refresh;
    }

    public override void OnDisable()
    {
        FriendsApi.Changed -= Refresh;
        changes?.Stop();
    }

    public override void Update()
    {
        changes?.Follow();
        bool now = view?.IsVisible ?? true;
        if (now && !shown) Refresh();
        shown = now;
    }

    public void Refresh()
    {
        if (GameDefaults.AUTH_KEY.Length == 0) return;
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
