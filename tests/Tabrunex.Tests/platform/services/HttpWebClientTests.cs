/*
 * Runs HttpWebClient against a small HttpListener on a loopback port and checks both outcomes: a
 * reply with its status and body, or status zero with an error text when no reply came. The
 * constructor starts the Serve loop without awaiting it, and the loop ends once Dispose closes the
 * listener.
 */
using System.Net;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Platform.Services;

public sealed class HttpWebClientTests : IDisposable
{
    private readonly HttpListener listener;
    private readonly string baseUrl;
    private readonly HttpWebClient http = new();
    private IWebClient client => http;

    public HttpWebClientTests()
    {
        listener = LoopbackPort.Listening(out var port);
        baseUrl = $"http://127.0.0.1:{port}/";
        _ = Serve();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which ends the loop quietly, as
            // nobody awaits its task.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = context.Request.Url!.AbsolutePath;
            var body = path == "/pic.png" ? Png.Encode(new Texture(3, 2)) : "missing"u8.ToArray();
            context.Response.StatusCode = path == "/pic.png" ? 200 : 404;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    [Fact]
    public async Task A_reply_carries_its_status_and_body()
    {
        var ok = await client.Get(baseUrl + "pic.png");
        Assert.True(ok.IsSuccess);
        // The served picture is 3 by 2, so decoding it to that size shows that the binary body
        // arrived intact enough to read.
        Assert.Equal((3, 2), (Png.Decode(ok.Body).Width, Png.Decode(ok.Body).Height));

        var missing = await client.Get(baseUrl + "nothing");
        Assert.False(missing.IsSuccess);
        Assert.Equal(404, missing.Status);
        Assert.Equal("missing", System.Text.Encoding.UTF8.GetString(missing.Body));
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/refused")]
    [InlineData("not an address")]
    public async Task No_reply_is_status_zero_with_an_error(string url)
    {
        // A refused connection and a malformed address must both come back as a reply, not as an
        // exception.
        var reply = await client.Get(url);
        Assert.Equal(0, reply.Status);
        Assert.NotEmpty(reply.Error);
    }


    public void Dispose()
    {
        listener.Close();
        http.Dispose();
    }
}
