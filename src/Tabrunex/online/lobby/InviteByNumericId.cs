using System.Collections;
using System.Globalization;
using Tabrunex.Platform;

namespace Tabrunex.Online.Lobby;

/// <summary>The private room's waiting room: invite a player by the numeric id their profile shows.</summary>
public sealed class InviteByNumericId : Component
{
    public const string EnterId = "Enter the player's numeric id";
    public const string Sent = "Invitation sent";

    public InputField? numericIdInput { get; set; }

    public void InviteButton()
    {
        SoundManager.Instance?.PlayTapSound();
        var text = (numericIdInput?.text ?? "").Trim();
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            ToastMessage.showToastOnUiThread(EnterId);
            return;
        }
        Invite(id);
    }

    /// <summary>Invites the player with that numeric id into this waiting room; the toast says how it went.</summary>
    public void Invite(int numericId) => StartCoroutine(Inviting(numericId));

    private IEnumerator Inviting(int numericId)
    {
        var ask = SocketAsk.Send(this, "invitePlayer", new Dictionary<string, object> { ["numericId"] = numericId });
        yield return ask;
        if (ask.Succeeded && numericIdInput != null) numericIdInput.text = "";
        ToastMessage.showToastOnUiThread(ask.Succeeded ? Sent : OnlineTexts.Refusal(ask));
    }
}
