using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Records;
using Tabrunex.Ui.Match;

namespace Tabrunex.Online.Match;

/// <summary>
/// The online board's seats: the scene seat at each screen corner, and which server seat sits there.
/// The local player sits at corner 0 and every other seat at (position − local position) mod 4, so
/// a seat's path on this screen is its corner's path and the positions the server sends fit it as they are.
/// </summary>
public sealed class OnlineSeats
{
    private readonly Dictionary<int, Player> byPosition = new();
    private readonly Dictionary<int, string> idByPosition = new();

    public OnlineSeats(TabruBoard board, IReadOnlyList<Player> corners)
    {
        Board = board;
        Corners = corners;
    }

    public TabruBoard Board { get; }

    /// <summary>Scene seats by screen corner: 0 bottom left, then clockwise.</summary>
    public IReadOnlyList<Player> Corners { get; }

    public Track Track => Board.Track;

    public int LocalPosition { get; private set; } = -1;
    public bool IsSeated => LocalPosition >= 0;

    public IEnumerable<Player> Seated => byPosition.Values;

    public Player? Seat(int position) => byPosition.GetValueOrDefault(position);

    public Player? LocalSeat => Seat(LocalPosition);

    public bool IsLocal(int position) => IsSeated && position == LocalPosition;

    public string IdAt(int position) => idByPosition.GetValueOrDefault(position, "");

    public int CornerOf(int position) => SeatCorner.Of(position, LocalPosition);

    /// <summary>
    /// Seats the room's players at their corners, paints each corner's tokens in its colour and turns
    /// the board picture so the colour the local player chose sits at corner 0. Corners nobody holds leave the board.
    /// False when the signed-in player has no seat in the room.
    /// </summary>
    public bool SeatPlayers(room room, string localId)
    {
        var local = room.players.FirstOrDefault(p => p.id == localId && p.id.Length > 0);
        if (local == null) return false;
        LocalPosition = local.position;
        Board.Match.Refereed = true;
        Board.players.Clear();
        for (int corner = 0; corner < Corners.Count; corner++)
        {
            var seat = Corners[corner];
            int position = SeatCorner.PositionAt(corner, LocalPosition);
            var entry = room.players.FirstOrDefault(p => p.position == position && p.isActive);
            if (entry == null)
            {
                seat.RemovePlayer();
                Board.Match.RemoveSeat(corner);
                continue;
            }
            seat.Id = position;
            seat.playerName = entry.name;
            byPosition[position] = seat;
            idByPosition[position] = entry.id;
            // Colours are the local player's choice turned with the corners, as the panels and the board picture are.
            int colour = (corner + UserBoardProperty.LocalColor) % SeatCorner.Corners;
            foreach (var token in seat.token)
            {
                token.playerId = position;
                token.player = seat;
                Paint(token, colour);
            }
            var panel = seat.playerUiData;
            panel.playerInfo = new PlayerInfo { state = players.Joined, name = entry.name, profilepic = entry.profilepic };
            panel.SetPlayerUiData();
            Board.players.Add(seat);
        }
        if (Board.boardImage != null) Board.Engine.Tweens.Rotate(Board.boardImage.Transform, TabruBoard.BoardTurn(UserBoardProperty.LocalColor), 0);
        return true;
    }

    private void Paint(Token token, int colour)
    {
        if (token.picture != null && Board.tokenSprite[colour] is { } picture) token.picture.sprite = picture;
        if (token.glow?.GetComponent<Image>() is { } glow && Board.tokenGlowSprite[colour] is { } shine) glow.sprite = shine;
    }
}
