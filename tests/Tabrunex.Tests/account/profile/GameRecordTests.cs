/*
 * Checks how a JSON history entry becomes a record and how a record's amounts and date turn into
 * text. The reading tests pass literal JSON through ReplyReader to GameRecordsObject.From, which
 * gives a record or null; the showing tests call GameRecord's formatting methods directly. No
 * server is involved, but the date tests run in the machine's own time zone, so their assertions
 * allow for it.
 */
using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Account.Profile;

namespace Tabrunex.Tests.Account.Profile;

/// <summary>How one history entry reads and shows.</summary>
public sealed class GameRecordTests
{
    [Theory]
    [InlineData(10f, "10", "+10")]
    [InlineData(12.5f, "12.5", "+12.5")]
    [InlineData(-100f, "-100", "-100")]
    [InlineData(0f, "0", "0")]
    public void Amounts_show_their_shortest_text_and_results_their_sign(float value, string amount, string signed)
    {
        Assert.Equal(amount, GameRecord.Amount(value));
        Assert.Equal(signed, GameRecord.Signed(value));
    }

    /// <summary>
    /// createdAt counts milliseconds: 1700000000000 is 1,700,000,000 seconds after the start of
    /// 1970. Numbers sent as strings still read, and a createdAt that is no number falls back to
    /// the start of 1970 without refusing the entry.
    /// </summary>
    [Theory]
    [InlineData("""{"_id":"m1","roomCode":"AB12","fees":500,"profitLoss":-500,"createdAt":1700000000000}""", "AB12", 500f, -500f, "2023-11-14T22:13:20")]
    [InlineData("""{"_id":"m2","roomCode":"C","fees":"100","profitLoss":"80","createdAt":0}""", "C", 100f, 80f, "1970-01-01T00:00:00")]
    [InlineData("""{"_id":"m3","roomCode":"D","fees":100,"profitLoss":0,"createdAt":"soon"}""", "D", 100f, 0f, "1970-01-01T00:00:00")]
    public void An_entry_reads_into_a_record_in_utc(string json, string code, float fee, float result, string utc)
    {
        var record = GameRecordsObject.From(new ReplyReader(JsonNode.Parse(json)))!;
        Assert.Equal((code, fee, result, DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture)),
            (record.roomCode, record.matchAmount, record.winLossAmount, record.dateTime));
        // DateTime equality compares the ticks and ignores the kind, so a local time with the same
        // digits would pass the assertion above.
        Assert.Equal(DateTimeKind.Utc, record.dateTime.Kind);
    }

    /// <summary>
    /// In turn: no _id, a fee that is not a number, a null result, no createdAt. A missing
    /// createdAt refuses the entry, unlike the unreadable one above.
    /// </summary>
    [Theory]
    [InlineData("""{"roomCode":"A","fees":1,"profitLoss":1,"createdAt":0}""")]
    [InlineData("""{"_id":"x","roomCode":"A","fees":"ten","profitLoss":1,"createdAt":0}""")]
    [InlineData("""{"_id":"x","roomCode":"A","fees":1,"profitLoss":null,"createdAt":0}""")]
    [InlineData("""{"_id":"x","roomCode":"A","fees":1,"profitLoss":1}""")]
    public void An_entry_lacking_a_member_or_a_number_is_no_record(string json)
    {
        Assert.Null(GameRecordsObject.From(new ReplyReader(JsonNode.Parse(json))));
    }

    [Fact]
    public void A_date_shows_year_first_whatever_the_language_so_day_and_month_cannot_be_mistaken()
    {
        // Noon UTC on 4 March 2026 is the 4th in every zone but those twelve or more hours east, where it is the 5th.
        var shown = GameRecord.LocalTime(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc));
        Assert.Matches(@"^2026-03-0[45] \d{2}:\d{2}$", shown);
    }

    [Fact]
    public void The_start_of_1970_shows_as_that_moment_in_the_local_zone()
    {
        var shown = GameRecord.LocalTime(GameRecordsView.UnixTimeStampToDateTime(0));
        // The shown text names no zone, so it is read as local time and turned back into UTC
        // before comparing.
        var read = DateTime.Parse(shown, System.Globalization.CultureInfo.CurrentCulture, System.Globalization.DateTimeStyles.AssumeLocal).ToUniversalTime();
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), read);
    }
}
