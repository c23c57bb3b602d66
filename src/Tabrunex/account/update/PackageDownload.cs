/*
 * Starts the transfer in its constructor: Run fetches the address on a worker, writes each chunk
 * to the file, feeds the same chunk to a running SHA-256 and adds its length to a counter the
 * frame can read meanwhile. The task yields the digest, or null with a reason for the network and
 * file errors it catches. Size is enforced only as an upper limit, so the caller must still
 * compare Received with what it expected.
 */
using System.Security.Cryptography;
using Tabrunex.Platform;

namespace Tabrunex.Account.Update;

/// <summary>
/// Streams an update package to a file on a worker task, never past its announced size, hashing as it
/// goes. The frame reads <see cref="Received"/> for the progress bar; the result is read once done.
/// </summary>
public sealed class PackageDownload
{
    public static readonly string UserAgent = "Tabrunex/" + GameDefaults.VERSION + " (desktop)";

    /// <summary>
    /// Shared between the worker and the frame, so both go through Interlocked; a plain 64-bit read
    /// could be torn in a 32-bit process.
    /// </summary>
    private long received;

    public PackageDownload(string url, string path, long expectedSize, CertificateCheck? check)
    {
        // Set before the worker starts, because Run compares against it.
        ExpectedSize = expectedSize;
        Task = System.Threading.Tasks.Task.Run(() => Run(url, path, check));
    }

    public long ExpectedSize { get; }
    public long Received => Interlocked.Read(ref received);
    /// <summary>
    /// 50 of 200 bytes gives 0.25; an expected size of zero or less gives 0 instead of a division
    /// by zero.
    /// </summary>
    public float Progress => ExpectedSize <= 0 ? 0 : Math.Clamp((float)Received / ExpectedSize, 0, 1);

    /// <summary>The SHA-256 (lower-case hexadecimal) of what was written, or the reason it failed.</summary>
    public Task<(string? Sha256, string Problem)> Task { get; }

    private async Task<(string?, string)> Run(string url, string path, CertificateCheck? check)
    {
        try
        {
            using var http = check == null ? new HttpClient() : HttpWebClient.Checked(check);
            http.Timeout = TimeSpan.FromMinutes(30);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.UserAgent.ParseAdd(UserAgent);
            // Returns once the headers are in, so the body is streamed below instead of being
            // buffered whole in memory.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, "HTTP " + (int)response.StatusCode);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            // This block closes the file before the digest is returned; until then FileShare.None
            // would keep the caller from opening it.
            await using (var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
            await using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    // Tested before the write: with 100 expected and 90 received, a read of 20
                    // ends the transfer with 90 counted.
                    if (Received + n > ExpectedSize) return (null, "the package is larger than announced");
                    sha.AppendData(buffer, 0, n);
                    await file.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
                    Interlocked.Add(ref received, n);
                }
            }
            return (Convert.ToHexStringLower(sha.GetHashAndReset()), "");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or OperationCanceledException)
        {
            return (null, e.Message);
        }
    }
}
