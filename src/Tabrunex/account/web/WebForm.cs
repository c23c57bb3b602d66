/*
 * Collects name and value pairs through chained Add calls and turns them into a single POST
 * request. ToRequest chooses the encoding by whether a file was attached, and both forms build the
 * whole body in memory as UTF-8 text, with the file's bytes unchanged. Fields are a list, so a
 * name added twice is sent twice.
 */
using System.Globalization;
using System.Text;
using Tabrunex.Platform;

namespace Tabrunex.Account;

/// <summary>
/// A POST form, fields kept in the order they were added. Without a file it goes out
/// URL-encoded; with one, as a multipart form.
/// </summary>
public sealed class WebForm
{
    private readonly List<(string Name, string Value)> fields = new();
    /// <summary>
    /// Holds one file at most: a second AddFile replaces the first. Null selects the URL-encoded
    /// form.
    /// </summary>
    private (string Name, string FileName, string ContentType, byte[] Bytes)? file;

    public IReadOnlyList<(string Name, string Value)> Fields => fields;

    public WebForm Add(string name, string value)
    {
        fields.Add((name, value));
        return this;
    }

    public WebForm Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Yes/no travels as "True" or "False".</summary>
    public WebForm Add(string name, bool value) => Add(name, value ? "True" : "False");

    public WebForm AddFile(string name, string fileName, string contentType, byte[] bytes)
    {
        file = (name, fileName, contentType, bytes);
        return this;
    }

    public WebRequest ToRequest(string url) => file is { } f ? Multipart(url, f) : UrlEncoded(url);

    private WebRequest UrlEncoded(string url)
    {
        // Names and values are escaped so that a separator inside them stays data: "a" with "b&c"
        // becomes a=b%26c.
        var text = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value)));
        return new WebRequest("POST", url, Encoding.UTF8.GetBytes(text), "application/x-www-form-urlencoded");
    }

    private WebRequest Multipart(string url, (string Name, string FileName, string ContentType, byte[] Bytes) f)
    {
        // A random part makes it very unlikely that the marker also occurs in the content. Each
        // part puts two more dashes before it, while the header carries it without them.
        var boundary = "----tabrunex" + Guid.NewGuid().ToString("N");
        using var body = new MemoryStream();
        void Write(string text) => body.Write(Encoding.UTF8.GetBytes(text));
        foreach (var (name, value) in fields)
            Write($"--{boundary}\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}\r\n");
        Write($"--{boundary}\r\nContent-Disposition: form-data; name=\"{f.Name}\"; filename=\"{f.FileName}\"\r\nContent-Type: {f.ContentType}\r\n\r\n");
        // Written straight to the stream, since Write would treat the content as text.
        body.Write(f.Bytes);
        // The two dashes after the marker end the form.
        Write($"\r\n--{boundary}--\r\n");
        return new WebRequest("POST", url, body.ToArray(), "multipart/form-data; boundary=" + boundary);
    }
}
