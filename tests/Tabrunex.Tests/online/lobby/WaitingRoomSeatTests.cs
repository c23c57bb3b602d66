using Tabrunex.Online.Lobby;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>Joins and leaves at public tables of every size land in the slot their corner gives; refusals and time-outs end in the lobby.</summary>
public sealed class WaitingRoomSeatTests(HeldTablesServer fixture) : IClassFixture<HeldTablesServer>, IDisposable
{
    private readonly RealServer server = fixture.Server;
    private readonly LobbyGame game = new(fixture.Server);
    private readonly List<Peer> peers = new();

    public void Dispose()
    {
        game.Dispose();
        foreach (var peer in peers) peer.DisposeAsync().AsTask().Wait();
    }

    private static readonly string[] Names = ["Anna", "Boris", "Chen"];

    // Seats are taken in corner order (two seats: 0 and 2); slots count clockwise from the game's own seat.
    public static TheoryData<int, int, int, int[], int> Tables => new()
    {
        // seats, fee option, peers seated before the game, slot of each peer, the peer who leaves
        { 2, 0, 0, [1], 0 },          // game at 0, Anna at 2
        { 2, 1, 1, [1], 0 },          // Anna at 0, game at 2
        { 3, 0, 1, [2, 1], 0 },       // Anna 0, game 1, Boris 2
        { 4, 0, 2, [2, 3, 1], 1 },    // Anna 0, Boris 1, game 2, Chen 3
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public async Task Every_join_and_leave_lands_in_its_slot_and_the_game_is_always_in_slot_0(int seats, int feeOption, int before, int[] slots, int leaver)
    {
        var table = new Dictionary<string, string> { ["roomSize"] = seats.ToString(), ["roomFee"] = JoinPublicRoomView.PublicFees[feeOption].ToString() };
        for (int i = 0; i < before; i++) await Seat(Names[i], table);

        game.PlayOnline(seats - 2, feeOption);
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room");
        for (int i = before; i < slots.Length; i++) await Seat(Names[i], table);

        Assert.True(game.Until(() => Enumerable.Range(0, slots.Length).All(i => game.SlotName(slots[i]) == Names[i])),
            "slots: " + string.Join(", ", Enumerable.Range(0, 4).Select(game.SlotName)));
        Assert.Equal("Tester", game.SlotName(0));
        if (before < slots.Length)
            Assert.Equal(Names[slots.Length - 1] + " joined the game", game.Toast(Names[slots.Length - 1] + " joined the game"));
        Assert.Equal(Enumerable.Range(0, 4).Select(s => s < seats), Enumerable.Range(0, 4).Select(game.SlotShown));
        Assert.Equal("ENTRY AMOUNT : " + table["roomFee"], game.Host.TextOf(LobbyGame.Waiting + "Info/entryAmountTxt"));

        await peers[leaver].Must("leaveRoom", new() { ["roomCode"] = UserBoardProperty.roomCode });
        Assert.True(game.Until(() => game.SlotName(slots[leaver]) == ""), "the leave did not empty slot " + slots[leaver]);
        Assert.Equal(Names[leaver] + " Left the game", game.Toast(Names[leaver] + " Left the game"));
        Assert.Equal(JoinProfile.Empty, game.WaitingView.joinProfileUI[slots[leaver]].position);
        Assert.All(Enumerable.Range(0, slots.Length).Where(i => i != leaver), i => Assert.Equal(Names[i], game.SlotName(slots[i])));
    }

    private async Task Seat(string name, Dictionary<string, string> table)
    {
        var peer = await Peer.Join(server, name);
        peers.Add(peer);
        await peer.Must("joinRoomPublic", table);
    }
}
