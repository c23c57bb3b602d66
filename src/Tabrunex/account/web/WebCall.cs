using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tabrunex.Platform;

namespace Tabrunex.Account;

/// <summary>
/// One web request that a timed sequence waits for (<c>yield return call;</c>). It completes on the
/// frame thread, with the reply or with its failure: no reply, or none within <see cref="TimeoutSeconds"/>
/// of unscaled game time. A sequence stopped with its screen never reads a late reply.
/// </summary>
public sealed class WebCall : IAwaitable
{
    public const float TimeoutSeconds = 20f;

    private readonly GameClock clock;
    private readonly float deadline;
    private readonly CancellationTokenSource cancel = new();
    private readonly bool logReply;
    private bool done;
    private JsonNode? json;
    private bool parsed;

    internal WebCall(Engine engine, string name, WebRequest request, CertificateCheck? check, bool logReply)
    {
        Name = name;
        this.logReply = logReply;
        clock = engine.Time;
        deadline = clock.unscaledTime + TimeoutSeconds;
        var web = engine.Services.Get<IWebClient>();
        var dispatcher = engine.Dispatcher;
        Task<WebReply> sending;
        try { sending = web.Send(request, check, cancel.Token); }
        catch (Exception e) { sending = Task.FromResult(new WebReply(0, [], e.Message)); }
        sending.ContinueWith(
            t => dispatcher.Post(() => Finish(t.IsCompletedSuccessfully ? t.Result : new WebReply(0, [], t.Exception?.GetBaseException().Message ?? "cancelled"))),
            TaskScheduler.Default);
    }

    /// <summary>What the log calls this request: the endpoint, never the address (it may carry the token).</summary>
    public string Name { get; }

    public bool IsDone
    {
        get
        {
            if (!done && clock.unscaledTime >= deadline) TimeOut();
            return done;
        }
    }

    public bool TimedOut { get; private set; }

    /// <summary>The HTTP status; 0 when no reply came.</summary>
    public int HttpStatus { get; private set; }

    public byte[] Body { get; private set; } = [];

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The reply parsed as JSON, or null when it is not JSON.</summary>
    public JsonNode? Json
    {
        get
        {
            if (parsed) return json;
            parsed = true;
            json = Body.Length == 0 ? null : Records.ServerJson.Parse(BodyText);
            return json;
        }
    }

    /// <summary>HTTP 200 and an envelope whose "status" is 1; neither alone is success.</summary>
    public bool Succeeded => HttpStatus == 200 && ReplyReader.TextOf((Json as JsonObject)?["status"]) == "1";

    public string Message => ReplyReader.TextOf((Json as JsonObject)?["message"]) ?? "";

    /// <summary>A reader of the envelope's "data".</summary>
    public ReplyReader Data() => new((Json as JsonObject)?["data"]);

    /// <summary>The reply as a picture, or null when it is none.</summary>
    public Texture? Picture() => HttpStatus == 200 ? Png.TryDecode(Body, Name) : null;

    private void Finish(WebReply reply)
    {
        if (done) return;
        done = true;
        HttpStatus = reply.Status;
        Body = reply.Body;
        if (reply.Status == 0) GameDefaults.MyLog(Name + " failed: " + LogRedaction.Text(reply.Error));
        else if (logReply) GameDefaults.MyLog(reply.Status + " response code " + Name + " " + LogRedaction.Body(BodyText));
        else if (reply.Status != 200) GameDefaults.MyLog(reply.Status + " response code " + Name);
        cancel.Dispose();
    }

    private void TimeOut()
    {
        done = true;
        TimedOut = true;
        GameDefaults.MyLog(Name + " timed out after " + TimeoutSeconds + " s");
        cancel.Cancel();
    }
}
