namespace Tabrunex.Online.Match;

/// <summary>
/// Where a server seat sits on this client's screen: the local player at corner 0 and every other
/// player turned with it, so each client draws the board the server judges from its own corner.
/// </summary>
public static class SeatCorner
{
    public const int Corners = 4;

    public static int Of(int position, int localPosition) => ((position - localPosition) % Corners + Corners) % Corners;

    /// <summary>The server seat drawn at <paramref name="corner"/>.</summary>
    public static int PositionAt(int corner, int localPosition) => (corner + localPosition) % Corners;
}
