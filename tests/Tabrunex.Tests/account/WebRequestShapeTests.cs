/*
 * Pins the exact bytes of outgoing requests, the rules ReplyReader applies to incoming JSON, and
 * the blanking of tokens in logged text. No server is involved: forms are turned into requests
 * directly, JSON is parsed from literals, and the advert request is caught by a fake web client. A
 * change in field order, spacing or number format therefore fails here even if a server would
 * accept it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Account;

/// <summary>What goes on the wire and how replies are read, on bytes worked out by hand.</summary>
public sealed class WebRequestShapeTests
{
    [Fact]
    public void A_form_keeps_its_field_order_and_encodes_yes_no_and_numbers_as_text()
    {
        var request = new WebForm().Add("token", "t-1").Add("name", "Ana & Bo").Add("push_status", false).Add("systemMemorySize", 8192)
            .ToRequest("http://server/api/updateprofile");

        Assert.Equal(("POST", "application/x-www-form-urlencoded"), (request.Method, request.ContentType));
        // The blank becomes %20 and the ampersand %26; left raw, the ampersand would end the name
        // field early.
        Assert.Equal("token=t-1&name=Ana%20%26%20Bo&push_status=False&systemMemorySize=8192", Encoding.UTF8.GetString(request.Body!));
    }

    [Fact]
    public void A_form_with_a_file_is_multipart_with_the_picture_last()
    {
        var request = new WebForm().Add("token", "t-1").AddFile("profilepic", "pic.png", "image/png", [1, 2, 3]).ToRequest("http://server/api/updateprofile");

        // The boundary is read back from the header, because the body must use the same one the
        // header announces.
        var boundary = request.ContentType!.Split("boundary=")[1];
        // A blank line parts headers from content, and the last boundary carries two closing
        // hyphens. Bytes 1, 2 and 3 decode to the same code points in UTF-8, so the whole body can
        // be compared as text.
        var expected = $"--{boundary}\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\nt-1\r\n" +
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"profilepic\"; filename=\"pic.png\"\r\nContent-Type: image/png\r\n\r\n\u0001\u0002\u0003\r\n" +
            $"--{boundary}--\r\n";
        Assert.StartsWith("multipart/form-data; boundary=", request.ContentType);
        Assert.Equal(expected, Encoding.UTF8.GetString(request.Body!));
    }

    /// <summary>
    /// Quoted numbers count as numbers, but 10.5 is a problem for an int rather than being cut to
    /// 10, and 1 is no flag. An object read as text gives an empty string without noting a problem.
    /// </summary>
    public static TheoryData<string, string, string> Readings => new()
    {
        // member json, how it is read, what comes back or the problem noted
        { "5000", "int", "5000" },
        { "\"5000\"", "int", "5000" },
        { "10.5", "int", "problem" },
        { "null", "int", "problem" },
        { "\"TRUE\"", "flag", "True" },
        { "false", "flag", "False" },
        { "1", "flag", "problem" },
        { "1766000000123", "long", "1766000000123" },
        { "12.25", "float", "12.25" },
        { "42", "text", "42" },
        { "\"Ana\"", "text", "Ana" },
        { "{}", "text", "" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_member_is_read_by_its_text_form(string json, string how, string expected)
    {
        // The fragment is wrapped as member v, so the null row tests a member that is present but
        // null, not an absent one.
        var reader = new ReplyReader(JsonNode.Parse("{\"v\":" + json + "}"));

        // The arms share no common type, so each is boxed as object and keeps its own type for the
        // conversion below.
        object value = how switch
        {
            "int" => reader.Int("v"),
            "flag" => reader.Flag("v"),
            "long" => reader.Long("v"),
            "float" => reader.Float("v"),
            _ => reader.Text("v"),
        };

        // A noted problem outranks whatever value came back. The invariant culture keeps the point
        // in 12.25 on any machine.
        Assert.Equal(expected, reader.Complete ? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) : "problem");
    }

    [Fact]
    public void Missing_members_anywhere_are_all_noted_before_anything_is_stored()
    {
        var reader = new ReplyReader(JsonNode.Parse("""{"name":"Ana","list":[{"url":"a"},{}],"inner":{"x":1}}"""));

        // Reading goes on after a miss, and nested readers report to the same list. Problems come
        // in the order of the reads, with the path from data and a zero-based index, so the second
        // list item is list[1].
        reader.Text("name");
        reader.Int("coin_wallet");
        foreach (var item in reader.Items("list")) item.Text("url");
        reader.Object("inner").Int("y");
        reader.Items("absent");

        Assert.Equal(["data.coin_wallet is missing", "data.list[1].url is missing", "data.inner.y is missing", "data.absent is missing"], reader.Problems);
    }

    [Fact]
    public void A_reply_without_data_is_incomplete()
    {
        Assert.False(new ReplyReader(null).Complete);
        // A root that is an array has no members, and asking it for items gives an empty sequence
        // instead of throwing.
        Assert.False(new ReplyReader(JsonNode.Parse("[]")).Items("x").Any());
    }

    /// <summary>
    /// The second case has a blank before the colon and an escaped quote inside the value, which
    /// must not end it early. A member named tokens is kept, and a null has no text to blank.
    /// </summary>
    [Theory]
    [InlineData("""{"status":1,"data":{"token":"abc-123","name":"Ana"}}""", """{"status":1,"data":{"token":"","name":"Ana"}}""")]
    [InlineData("""{"facebook_token" : "f\"q","apple_token":"a1","tokens":"keep"}""", """{"facebook_token" : "","apple_token":"","tokens":"keep"}""")]
    [InlineData("""{"token":null}""", """{"token":null}""")]
    public void Bodies_bound_for_the_log_have_their_tokens_blanked(string body, string logged) =>
        Assert.Equal(logged, LogRedaction.Body(body));

    /// <summary>
    /// Only the value up to the next ampersand is replaced, so the rest of the address stays
    /// readable.
    /// </summary>
    [Fact]
    public void An_address_with_a_token_in_its_query_is_hidden() =>
        Assert.Equal("xhr poll error http://h/socket.io/?EIO=4&token=[hidden]&transport=polling",
            LogRedaction.Text("xhr poll error http://h/socket.io/?EIO=4&token=s3cr3t&transport=polling"));

    [Fact]
    public void The_advert_credit_body_has_one_blank_after_the_first_colon_only()
    {
        using var host = new HeadlessHost();
        host.Engine.Services.Set<IPreferenceStore>(new FilePreferenceStore(Path.Combine(Tabrunex.Tests.Platform.Services.TestDataFolder.Fresh(), FilePreferenceStore.FileName)));
        var web = new CapturingWeb();
        host.Engine.Services.Set<IWebClient>(web);
        host.Engine.Services.Set(new GameSettings("http://server/api/", "http://server/", ""));
        GameDefaults.AUTH_KEY = "tok-1";

        // The result is not awaited: the request has to reach the client before this call returns,
        // as no frame is stepped before the checks.
        WebApi.PutAdView("unit/7");

        Assert.Equal(("PUT", "http://server/api/ad-view", "application/json"), (web.Sent!.Method, web.Sent.Url, web.Sent.ContentType));
        // The server-bound text is compared byte for byte, so building it with a JSON serializer
        // would change the blanks and fail.
        Assert.Equal("{\"token\": \"tok-1\", \"ad_id\":\"unit/7\"}", Encoding.UTF8.GetString(web.Sent.Body!));
    }

    /// <summary>Keeps the request and never answers: only the bytes matter here.</summary>
    private sealed class CapturingWeb : IWebClient
    {
        public WebRequest? Sent { get; private set; }

        public Task<WebReply> Send(WebRequest request, CertificateCheck? certificateCheck = null, CancellationToken cancel = default)
        {
            Sent = request;
            // A task that never completes keeps any reply handling from running.
            return new TaskCompletionSource<WebReply>().Task;
        }
    }
}
