namespace Tabrunex.Online.Lobby;

/// <summary>Texts the table screens, the waiting room and the leave share.</summary>
public static class OnlineTexts
{
    public const string Loading = "Loading...";
    public const string Okay = "Okay";
    public const string JoinTimeOut = "Joining time out please try again..!";
    public const string ConnectionLost = "Connection lost, please try again.";
    public const string Reconnecting = "Reconnecting…";

    /// <summary>What a refused or unanswered request tells the player: the server's own words when it gave some.</summary>
    public static string Refusal(SocketAsk ask) => ask.TimedOut || ask.Message.Length == 0 ? JoinTimeOut : ask.Message;
}
