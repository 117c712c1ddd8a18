using System;
using System.Text;
using System.Threading;

namespace Blamzo.Engine;

/// <summary>
/// One GET of an http or https address, run off the frame and handed back on the main thread: the fields below
/// change only at step 1 of a frame, so a slow or dead server never stalls one. The answer is kept in memory
/// (<see cref="Get"/>), decoded as a picture (<see cref="GetTexture"/>) or streamed into a file
/// (<see cref="GetFile"/>), always within <see cref="maxBytes"/> and <see cref="timeout"/>. Nothing is sent
/// before <see cref="SendWebRequest"/>. Main thread only.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    /// <summary>Bytes accepted by default in memory (a manifest, a picture).</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    /// <summary>Bytes accepted by default for a download into a file (a video).</summary>
    public const long DefaultMaxFileBytes = 128L * 1024 * 1024;

    private readonly Kind kind;
    private readonly Uri? uri;
    private readonly string? refusal;
    private CancellationTokenSource? cancel;
    private byte[]? body;
    private string? bodyText;
    private long received;

    private WebRequest(string url, Kind kind, string? filePath)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.url = url;
        this.kind = kind;
        targetFile = filePath;
        maxBytes = kind == Kind.File ? DefaultMaxFileBytes : DefaultMaxBytes;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            refusal = "not an absolute web address";
        }
        else if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"only http and https addresses are fetched, not {parsed.Scheme}";
        }
        else
        {
            uri = parsed;
        }
    }

    private enum Kind
    {
        Bytes,
        Texture,
        File,
    }

    public string url { get; }

    /// <summary>The largest answer accepted, in bytes; a larger one ends the request with <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    public long maxBytes { get; set; }

    /// <summary>Seconds the whole request may take, from sending to the last byte; then it ends as a connection error.</summary>
    public float timeout { get; set; } = 30f;

    /// <summary>The largest picture side accepted by <see cref="GetTexture"/>, in pixels.</summary>
    public int maxPictureSize { get; set; } = 4096;

    /// <summary>When set, the request is aborted as soon as this behaviour is destroyed.</summary>
    public Behaviour? owner { get; set; }

    /// <summary>The file <see cref="GetFile"/> writes; it appears there only once the whole answer arrived.</summary>
    public string? targetFile { get; }

    public bool isDone { get; private set; }

    public WebRequestResult result { get; private set; }

    /// <summary>Why the request failed, in a few words; null while running and after a success.</summary>
    public string? error { get; private set; }

    /// <summary>The answer's status code; 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    /// <summary>The answer's bytes (memory requests only).</summary>
    public byte[]? data => body;

    /// <summary>The answer as UTF-8 text (memory requests only); empty when there was none.</summary>
    public string text => bodyText ??= body is null ? string.Empty : Encoding.UTF8.GetString(body);

    /// <summary>The decoded picture of <see cref="GetTexture"/>.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Bytes received so far (updated while the answer arrives).</summary>
    public long downloadedBytes => Interlocked.Read(ref received);

    internal bool IsSent => cancel is not null;

    /// <summary>A request whose answer is kept in memory (<see cref="data"/>, <see cref="text"/>).</summary>
    public static WebRequest Get(string url) => new(url, Kind.Bytes, null);

    /// <summary>A request whose answer is decoded as a PNG or JPEG into <see cref="texture"/>, off the frame.</summary>
    public static WebRequest GetTexture(string url) => new(url, Kind.Texture, null);

    /// <summary>
    /// A request whose answer is streamed into <paramref name="path"/>: it is written under a temporary name beside
    /// it and renamed only when complete, so a dropped connection never leaves a half file under that name.
    /// The folder must exist.
    /// </summary>
    public static WebRequest GetFile(string url, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new WebRequest(url, Kind.File, System.IO.Path.GetFullPath(path));
    }

    /// <summary>Sends the request (once); yield the result from a routine to wait for the answer.</summary>
    public WebRequestOperation SendWebRequest()
    {
        var op = new WebRequestOperation(this);
        if (IsSent || isDone)
        {
            return op;
        }

        if (refusal is not null)
        {
            Finish(WebRequestResult.ConnectionError, refusal, 0);
            return op;
        }

        Runtime runtime = Runtime.Current;
        cancel = new CancellationTokenSource();
        runtime.Network.Send(this, runtime.MainThread);
        return op;
    }

    /// <summary>Stops the request; it ends at once as <see cref="WebRequestResult.Aborted"/> and writes nothing.</summary>
    public void Abort()
    {
        if (isDone)
        {
            return;
        }

        cancel?.Cancel();
        Finish(WebRequestResult.Aborted, "aborted", responseCode);
    }

    public void Dispose() => Abort();

    private void Finish(WebRequestResult how, string? why, long code)
    {
        result = how;
        error = how == WebRequestResult.Success ? null : why;
        responseCode = code;
        isDone = true;
    }
}
