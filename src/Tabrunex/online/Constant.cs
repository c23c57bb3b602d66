/*
 * Holds event names and payload keys as compile-time strings, so code can use them as dictionary
 * keys and in case labels. There is no logic or state here; the strings are matched letter for
 * letter, so case and underscores count. Renaming a field leaves the wire alone, while editing its
 * string changes it. ExecuteListningEvents spells its names as literals, so an edit here does not
 * reach them.
 */
namespace Tabrunex.Online;

/// <summary>Wire names of socket events and payload keys. Four differ from their field: profile, playerJoin, playerLeft, startGame.</summary>
public static class Constant
{
    public const string data = "data";
    public const string gameAborted = "gameAborted";
    public const string player = "player";
    public const string status = "status";
    /// <summary>
    /// ExecuteListningEvents writes this key as a literal when it reports a roll or move; change
    /// both together.
    /// </summary>
    public const string roomCode = "roomCode";
    public const string message = "message";
    public const string position = "position";
    /// <summary>
    /// One letter away from dice_rolled below; the two strings do not match each other.
    /// </summary>
    public const string dices_rolled = "dices_rolled";
    public const string dice = "dice";
    public const string dice_value = "dice_value";
    public const string player_index = "player_index";
    public const string token_index = "token_index";
    public const string emoji_index = "emoji_index";
    public const string joined = "joined";
    public const string rank = "rank";
    public const string pool = "pool";
    public const string amount = "amount";
    public const string count = "count";
    public const string server_time = "server_time";
    public const string player_position = "player_position";
    public const string name = "name";
    public const string profile = "profilepic";
    public const string current_turn_type = "current_turn_type";
    public const string connect = "connect";
    public const string disconnect = "disconnect";
    public const string connect_error = "connect_error";
    public const string playerJoin = "playerJoinedRoom";
    public const string playerLeft = "playerLeftRoom";
    public const string leaveRoom = "leaveRoom";
    public const string startGame = "gameStarted";
    public const string gameCompleted = "gameCompleted";
    /// <summary>The server's word, as the connection opens, that this account sits at a running match.</summary>
    public const string ongoingMatch = "ongoingMatch";
    public const string joinOngoing = "joinOngoing";
    /// <summary>
    /// Not the name ExecuteListningEvents emits for a local roll, which is diceRolled.
    /// </summary>
    public const string make_diceroll = "make_diceroll";
    public const string dice_rolled = "dice_rolled";
    public const string make_move = "make_move";
    public const string move_made = "move_made";
    /// <summary>
    /// The executor's kill step matches tokenKilled; a packet named token_killed would fall to its
    /// default case and play nothing.
    /// </summary>
    public const string token_killed = "token_killed";
    public const string complete_turn = "complete_turn";
    public const string end_game = "end_game";
    public const string received_emoji = "received_emoji";
    public const string life_deduct = "life_deduct";
    public const string tokenList = "tokenList";
    public const string pong = "pong";
    public const string knock_knock = "knock_knock";
    public const string joinTable = "joinTable";
    /// <summary>
    /// The spelling is part of the wire name; a respelled string would be a different event.
    /// </summary>
    public const string joinPublicTabel = "joinPublicTabel";
    public const string join_previous = "join_previous";
    public const string leaveTable = "leaveTable";
    public const string skip_turn = "skip_turn";
    public const string send_emoji = "send_emoji";
    public const string requestTokens = "requestTokens";
    public const string go_in_background = "go_in_background";
    public const string join = "join";
    public const string ping = "ping";
    public const string createTable = "createTable";
    public const string prize_pool = "prize_pool";
    /// <summary>
    /// A separate key from server_time above: a value stored under one is not found under the
    /// other.
    /// </summary>
    public const string srever_time = "srever_time";
    public const string get_online_players_in_table = "get_online_players_in_table";
    public const string get_online_players = "get_online_players";
    public const string broadcast_count = "broadcast_count";
}
