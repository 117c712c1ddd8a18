/*
 * Runs web requests against a real HTTP server on the loopback address, with well-behaved, broken
 * and hostile answers. The constructor sets up the paths, a test sends its requests, and
 * StepUntilReal runs frames until a condition holds, because results are handed over only inside a
 * frame. Failures are expected as a result and a reason on the request, not as exceptions.
 * Downloads to a file and requests tied to an owner have tests of their own.
 */
using System;
using System.IO;
using System.Text;
using System.Threading;
using Blamzo.Engine.Tests.Rendering;
using Blamzo.Tests.Shared;
using Xunit;

namespace Blamzo.Engine.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the hit counts, the handlers and
    /// the ClientCreated flag start afresh.
    /// </summary>
    private readonly LoopbackHttpServer server = LoopbackHttpServer.Start();
    private readonly HeadlessHost host = HeadlessHost.Create();

    public WebRequestTests()
    {
        server.Files["/hello.txt"] = Encoding.UTF8.GetBytes("héllo");
        server.Files["/red.png"] = TinyPng.Encode(new[] { new (byte, byte, byte, byte)[] { (255, 0, 0, 255), (0, 0, 255, 255) } });
        server.Handlers["/never"] = LoopbackHttpServer.NeverAnswer;
        server.Handlers["/drop"] = LoopbackHttpServer.DropAfter(100_000, 5_000);
        server.Handlers["/slow"] = LoopbackHttpServer.Trickle(new byte[400], TimeSpan.FromMilliseconds(100));
        server.Handlers["/loop"] = LoopbackHttpServer.RedirectTo("/loop");
        server.Handlers["/to-file"] = LoopbackHttpServer.RedirectTo("file:///etc/passwd");
        server.Handlers["/to-hello"] = LoopbackHttpServer.RedirectTo("/hello.txt");
        server.Handlers["/endless"] = async ctx =>
        {
            // No length announced: the client has to count what arrives.
            byte[] chunk = new byte[64 * 1024];
            // The loop ends when the client hangs up, or after 1000 chunks of 64 KB, so the
            // handler finishes even if the client keeps reading.
            for (int i = 0; i < 1000 && !ctx.RequestAborted.IsCancellationRequested; i++)
            {
                await ctx.Response.Body.WriteAsync(chunk, ctx.RequestAborted);
            }
        };
        server.Files["/not-a-picture.png"] = Encoding.UTF8.GetBytes("<html>surprise</html>");

        // A PNG header claiming 100000 × 100000 pixels: decoding it would ask for 40 GB.
        byte[] huge = TinyPng.Encode(new[] { new (byte, byte, byte, byte)[] { (1, 2, 3, 255) } });
        // Bytes 16 to 19 of a PNG hold the width and 20 to 23 the height, highest byte first;
        // 0x000186A0 is 100000.
        huge[16] = 0; huge[17] = 1; huge[18] = 0x86; huge[19] = 0xA0;
        huge[20] = 0; huge[21] = 1; huge[22] = 0x86; huge[23] = 0xA0;
        server.Files["/huge.png"] = huge;
    }

    public void Dispose()
    {
        // The host goes first, so the client side is closed while the server is still up.
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Text_and_pictures_arrive_on_the_main_thread_at_the_start_of_a_frame()
    {
        // The HTTP client is made only once it is needed. The test of refused addresses relies on
        // the same flag to show that the network was left alone.
        Assert.False(host.Runtime.Network.ClientCreated);
        using WebRequest text = WebRequest.Get(server.Url("/hello.txt"));
        using WebRequest picture = WebRequest.GetTexture(server.Url("/red.png"));
        text.SendWebRequest();
        picture.SendWebRequest();

        // However fast the server, nothing is handed back outside a frame.
        using (var pause = new ManualResetEventSlim())
        {
            // Real time passes here but no frame does. The server gets ample time to answer, so
            // isDone still being false shows that delivery waits for a frame and not for the
            // network.
            pause.Wait(200);
        }

        Assert.False(text.isDone);

        host.StepUntilReal("both answers", () => text.isDone && picture.isDone);
        Assert.Equal(WebRequestResult.Success, text.result);
        Assert.Equal(200, text.responseCode);
        Assert.Equal("héllo", text.text);
        Assert.Null(text.error);

        Assert.Equal(WebRequestResult.Success, picture.result);
        Texture2D tex = picture.texture!;
        Assert.Equal((2, 1), (tex.width, tex.height));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), tex.GetPixel(0, 0));
        // The texture takes its name from the last part of the address, without the extension.
        Assert.Equal("red", tex.name);
        Assert.Equal(2, host.Runtime.Network.RequestsSent);
    }

    [Fact]
    public void A_redirect_within_the_limit_is_followed()
    {
        using WebRequest r = WebRequest.Get(server.Url("/to-hello"));
        r.SendWebRequest();
        host.StepUntilReal("answer", () => r.isDone);
        Assert.Equal(WebRequestResult.Success, r.result);
        Assert.Equal("héllo", r.text);
    }

    /// <summary>
    /// Columns are the kind of request, the path, the expected result and a piece of the expected
    /// reason. An empty piece matches any text, which is why the test also checks that the reason
    /// is not blank. A missing page, a redirect loop and a refused redirect count as protocol
    /// errors; a timeout or a cut connection is a connection error; an answer too large or
    /// unreadable is a processing error.
    /// </summary>
    public static TheoryData<string, string, WebRequestResult, string> HostileAnswers => new()
    {
        { "bytes", "/missing", WebRequestResult.ProtocolError, "404" },
        { "bytes", "/never", WebRequestResult.ConnectionError, "no complete answer within" },
        { "bytes", "/slow", WebRequestResult.ConnectionError, "no complete answer within" },
        { "bytes", "/drop", WebRequestResult.ConnectionError, string.Empty },
        { "bytes", "/loop", WebRequestResult.ProtocolError, "too many redirects" },
        { "bytes", "/to-file", WebRequestResult.ProtocolError, "redirected to an address that cannot be fetched" },
        { "bytes", "/endless", WebRequestResult.DataProcessingError, "larger than the 100000 bytes" },
        { "bytes", "/drop-announced", WebRequestResult.DataProcessingError, "the answer is 100000 bytes" },
        { "texture", "/not-a-picture.png", WebRequestResult.DataProcessingError, "not a PNG or JPEG" },
        { "texture", "/huge.png", WebRequestResult.DataProcessingError, "100000 × 100000" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void Hostile_answers_end_the_request_with_a_reason_and_never_throw(string kind, string path, WebRequestResult expected, string reason)
    {
        server.Handlers["/drop-announced"] = async ctx =>
        {
            // Announces more than is accepted, then holds the body back: the client must not wait for it.
            ctx.Response.ContentLength = 100_000;
            await ctx.Response.Body.WriteAsync(new byte[10], ctx.RequestAborted);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            await LoopbackHttpServer.NeverAnswer(ctx);
        };
        using WebRequest r = kind == "texture" ? WebRequest.GetTexture(server.Url(path)) : WebRequest.Get(server.Url(path));
        // Keeps the paths that never finish short: they fail after a second with the timeout
        // reason.
        r.timeout = 1f;
        // The announced length of 100000 must be one byte over the limit to be refused from the
        // header alone. With a limit of 100000 the client would accept it and wait for a body that
        // never comes.
        r.maxBytes = path == "/drop-announced" ? 99_999 : 100_000;
        r.SendWebRequest();

        host.StepUntilReal(path, () => r.isDone);

        // Written with Assert.True so that a failure prints the request's own error beside its
        // result.
        Assert.True(expected == r.result, $"{r.result}: {r.error}");
        Assert.Contains(reason, r.error, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(r.error));
        Assert.Null(r.texture);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Addresses_that_are_not_http_are_refused_without_touching_the_network(string address)
    {
        using WebRequest r = WebRequest.Get(address);
        r.SendWebRequest();

        // No frame has been stepped: an address that is refused finishes inside SendWebRequest,
        // unlike a request that goes out.
        Assert.True(r.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.False(host.Runtime.Network.ClientCreated);
    }

    [Fact]
    public void A_file_download_appears_whole_or_not_at_all()
    {
        string folder = Path.Combine(Application.persistentDataPath, "cache");
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, "video.mp4");
        File.WriteAllText(target, "the old, complete file");
        server.Files["/video.mp4"] = new byte[300_000];
        // A mark on the last byte; the check of the written file looks for it there, so a file of
        // the right length with its end missing would not pass.
        server.Files["/video.mp4"][299_999] = 7;

        // A dropped connection and an answer over the limit leave the old file as it was, and nothing beside it.
        using (WebRequest dropped = WebRequest.GetFile(server.Url("/drop"), target))
        using (WebRequest tooBig = WebRequest.GetFile(server.Url("/video.mp4"), target))
        {
            // The file has 300000 bytes, so this request must fail on size while the other fails
            // on its connection.
            tooBig.maxBytes = 200_000;
            dropped.SendWebRequest();
            tooBig.SendWebRequest();
            host.StepUntilReal("both fail", () => dropped.isDone && tooBig.isDone);
            Assert.Equal(WebRequestResult.ConnectionError, dropped.result);
            Assert.Equal(WebRequestResult.DataProcessingError, tooBig.result);
        }

        Assert.Equal("the old, complete file", File.ReadAllText(target));
        // The listing holds the target alone, so both failed downloads must have removed their
        // temporary files by the time they report done.
        Assert.Equal(new[] { target }, Directory.GetFiles(folder));

        // While a slow answer arrives only a temporary file exists; the target is replaced at the end.
        server.Handlers["/slow-video"] = LoopbackHttpServer.Trickle(server.Files["/video.mp4"], TimeSpan.FromMilliseconds(20), piece: 30_000);
        using WebRequest ok = WebRequest.GetFile(server.Url("/slow-video"), target);
        ok.SendWebRequest();
        // The body comes in ten pieces of 30000 bytes. Passing 100000 takes four of them, so the
        // checks below run while the rest is still arriving.
        host.StepUntilReal("half way", () => ok.downloadedBytes > 100_000);
        Assert.Equal("the old, complete file", File.ReadAllText(target));
        Assert.Contains(Directory.GetFiles(folder), f => f.EndsWith(".part", StringComparison.Ordinal));

        host.StepUntilReal("complete", () => ok.isDone);
        Assert.Equal(WebRequestResult.Success, ok.result);
        byte[] written = File.ReadAllBytes(target);
        Assert.Equal(300_000, written.Length);
        Assert.Equal(7, written[^1]);
        Assert.Equal(new[] { target }, Directory.GetFiles(folder));
    }

    [Fact]
    public void Destroying_the_owner_aborts_the_request_and_cuts_the_connection()
    {
        using var cut = new ManualResetEventSlim();
        server.Handlers["/held"] = async ctx =>
        {
            using CancellationTokenRegistration reg = ctx.RequestAborted.Register(cut.Set);
            try
            {
                await LoopbackHttpServer.NeverAnswer(ctx);
            }
            catch (OperationCanceledException)
            {
                // The client went away, as it should.
            }
        };
        var owner = new GameObject("pop-up").AddComponent<Holder>();
        using WebRequest r = WebRequest.Get(server.Url("/held"));
        r.owner = owner;
        r.SendWebRequest();
        // Without this wait the owner could be destroyed before the request reached the server,
        // and there would be no connection to cut.
        host.StepUntilReal("server holds the request", () => server.HitCount("/held") == 1);

        EngineObject.Destroy(owner.gameObject);
        // One frame has to be enough for the destroyed owner to abort its request.
        host.Step();

        Assert.True(r.isDone);
        Assert.Equal(WebRequestResult.Aborted, r.result);
        // The server notices the cut on a thread of its own, some time after the abort, so the
        // test waits for the signal with a limit.
        Assert.True(cut.Wait(TimeSpan.FromSeconds(5)), "the server never saw the connection cut");
    }

    /// <summary>
    /// An empty component, needed only because a request's owner has to be something that can be
    /// destroyed.
    /// </summary>
    private sealed class Holder : Behaviour
    {
    }
}
