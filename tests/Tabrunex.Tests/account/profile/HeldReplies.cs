using Tabrunex.Platform;

namespace Tabrunex.Tests.Account.Profile;

/// <summary>
/// The real web client; once armed, the replies of the requests picked are held back until released, so a reply
/// the server gave early reaches the game late, as on a slow network.
/// </summary>
public sealed class HeldReplies(Func<WebRequest, bool> pick) : IWebClient, IDisposable
{
    private readonly HttpWebClient real = new();
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int holding;

    public bool Armed { get; set; }

    /// <summary>Whether a picked request has its reply from the server and waits for the release.</summary>
    public bool Holding => Volatile.Read(ref holding) > 0;

    public void Release() => release.TrySetResult();

    public async Task<WebReply> Send(WebRequest request, CertificateCheck? certificateCheck = null, CancellationToken cancel = default)
    {
        bool held = Armed && pick(request);
        // Off the caller's context: the frame thread must not be the one to finish a reply.
        var reply = await real.Send(request, certificateCheck, cancel).ConfigureAwait(false);
        if (!held) return reply;
        Interlocked.Increment(ref holding);
        await release.Task.ConfigureAwait(false);
        return reply;
    }

    public void Dispose()
    {
        Release();
        real.Dispose();
    }
}
