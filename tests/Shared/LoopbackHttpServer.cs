using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Blamzo.Tests.Shared;

/// <summary>
/// A real HTTP server (Kestrel) on the loopback address for tests: serves the files put in <see cref="Files"/>,
/// runs the handlers put in <see cref="Handlers"/> (slow, dead, dropping or lying servers), answers 404 to the
/// rest, and records every path asked for.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<string> hits = new();

    private LoopbackHttpServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>Bytes served by path ("/manifest.json"); may change while the server runs.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Handlers by path, tried before <see cref="Files"/>.</summary>
    public ConcurrentDictionary<string, RequestDelegate> Handlers { get; } = new(StringComparer.Ordinal);

    /// <summary>Every path asked for, in order.</summary>
    public IReadOnlyList<string> Hits => hits.ToArray();

    public static LoopbackHttpServer Start()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.AllowSynchronousIO = false);
        WebApplication app = builder.Build();
        LoopbackHttpServer? server = null;
        app.Run(ctx => server!.Serve(ctx));
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new LoopbackHttpServer(app, address.TrimEnd('/'));
        return server;
    }

    public string Url(string path) => BaseUrl + path;

    public int HitCount(string path) => hits.Count(h => h == path);

    public void ClearHits() => hits.Clear();

    /// <summary>Serves every file of <paramref name="folder"/> under <paramref name="prefix"/>.</summary>
    public void ServeFolder(string folder, string prefix = "")
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            Files[prefix + "/" + Path.GetRelativePath(folder, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        }
    }

    /// <summary>A handler that never answers (until the client gives up).</summary>
    public static Task NeverAnswer(HttpContext ctx) => Task.Delay(Timeout.Infinite, ctx.RequestAborted);

    /// <summary>A handler that promises <paramref name="promised"/> bytes, sends <paramref name="sent"/> and drops the connection.</summary>
    public static RequestDelegate DropAfter(int promised, int sent) => async ctx =>
    {
        ctx.Response.ContentLength = promised;
        await ctx.Response.Body.WriteAsync(new byte[sent], ctx.RequestAborted);
        await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
        ctx.Abort();
    };

    /// <summary>A handler that sends <paramref name="bytes"/> one small piece every <paramref name="pause"/>.</summary>
    public static RequestDelegate Trickle(byte[] bytes, TimeSpan pause, int piece = 16) => async ctx =>
    {
        ctx.Response.ContentLength = bytes.Length;
        for (int i = 0; i < bytes.Length; i += piece)
        {
            await ctx.Response.Body.WriteAsync(bytes.AsMemory(i, Math.Min(piece, bytes.Length - i)), ctx.RequestAborted);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            await Task.Delay(pause, ctx.RequestAborted);
        }
    };

    /// <summary>A handler that answers with a redirect to <paramref name="location"/>.</summary>
    public static RequestDelegate RedirectTo(string location) => ctx =>
    {
        ctx.Response.StatusCode = 302;
        ctx.Response.Headers.Location = location;
        return Task.CompletedTask;
    };

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await app.StopAsync(stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Connections held open by a never-answering handler are cut when the server is disposed.
        }

        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext ctx)
    {
        string path = ctx.Request.Path.Value ?? "/";
        hits.Enqueue(path);
        if (Handlers.TryGetValue(path, out RequestDelegate? handler))
        {
            await handler(ctx);
            return;
        }

        if (Files.TryGetValue(path, out byte[]? bytes))
        {
            ctx.Response.ContentLength = bytes.Length;
            ctx.Response.ContentType = ContentTypeOf(path);
            await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted);
            return;
        }

        ctx.Response.StatusCode = 404;
    }

    private static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        _ => "application/octet-stream",
    };
}
