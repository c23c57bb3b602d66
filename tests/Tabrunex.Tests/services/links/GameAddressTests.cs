/*
 * Checks how GameAddress reads the room code out of a join address, and that the address it builds
 * for a room reads back as the same code.
 */
using Tabrunex.Services.Links;

namespace Tabrunex.Tests.Services.Links;

public class GameAddressTests
{
    /// <summary>
    /// Each row is an address and the code expected from it, null meaning none. Accepted forms may
    /// differ in case, outer spaces, a final slash or a query, and the code comes back in capitals.
    /// The rejected codes of 7 and 9 characters sit either side of the valid 8, while ABCD1OIL has
    /// the right length, so only its characters can rule it out.
    /// </summary>
    public static TheoryData<string?, string?> Addresses() => new()
    {
        { "tabrunex://join/ABCD2345", "ABCD2345" },
        { "tabrunex://join/abcd2345/", "ABCD2345" },
        { "TABRUNEX://JOIN/ABCD2345", "ABCD2345" },
        { "  tabrunex://join/ABCD2345 ", "ABCD2345" },
        { "tabrunex://join/ABCD2345?from=page", "ABCD2345" },
        // Not a code of ours: wrong length, letters that codes never use, more path.
        { "tabrunex://join/ABCD234", null },
        { "tabrunex://join/ABCD23450", null },
        { "tabrunex://join/ABCD1OIL", null },
        { "tabrunex://join/ABCD2345/more", null },
        // Not a join address, or not ours.
        { "tabrunex://play/ABCD2345", null },
        { "tabrunex://someone@join/ABCD2345", null },
        { "tabrunex://join:80/ABCD2345", null },
        { "https://join/ABCD2345", null },
        { "tabrunex:ABCD2345", null },
        { "tabrunex://join/", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_join_address_gives_its_room_code_and_anything_else_gives_none(string? address, string? room) =>
        Assert.Equal(room, GameAddress.RoomToJoin(address));

    /// <summary>
    /// Ties the two directions together, so a change to the form that Join writes must be matched
    /// in RoomToJoin.
    /// </summary>
    [Fact]
    public void The_address_a_room_is_joined_by_reads_back_as_that_room() =>
        Assert.Equal("ABCD2345", GameAddress.RoomToJoin(GameAddress.Join("ABCD2345")));
}
