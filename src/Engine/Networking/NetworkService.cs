using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Http;
using System.Net.NetworkInformation;
using System.Threading;
using System.Threading.Tasks;

namespace Blamzo.Engine;

/// <summary>
/// The runtime's one HTTP client and the requests in flight. The client is made at the first request, so a run
/// that sends none opens no connection and makes no network object at all. Redirects are followed at most
/// <see cref="MaxRedirects"/> times and only between http and https addresses; no cookies and no credentials are
/// sent. Requests whose owner is destroyed are aborted at the start of the next frame.
/// </summary>
public sealed class NetworkService : IDisposable
{
    /// <summary>Redirects followed before a request fails.</summary>
    public const int MaxRedirects = 3;

    private readonly List<WebRequest> inFlight = new();
    private HttpClient? client;
    private int sent;
    private bool disposed;

    internal NetworkService()
    {
    }

    /// <summary>Requests handed to the HTTP client since the runtime started (addresses refused up front are not counted: they never reach it).</summary>
    public int RequestsSent => Volatile.Read(ref sent);

    /// <summary>True once a request needed the HTTP client; before that the run has touched no network.</summary>
    public bool ClientCreated => client is not null;

    /// <summary>
    /// Whether a network is up, from the machine's interfaces (nothing is sent to find out); tests and a host
    /// that knows better set <see cref="ReachabilityOverride"/>.
    /// </summary>
    public NetworkReachability Reachability =>
        ReachabilityOverride ?? (NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Requests sent and not yet handed back.</summary>
    public int InFlight
    {
        get
        {
            int n = 0;
            foreach (WebRequest r in inFlight)
            {
                n += r.isDone ? 0 : 1;
            }

            return n;
        }
    }

    internal void Send(WebRequest request, MainThreadQueue mainThread)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Interlocked.Increment(ref sent);
        client ??= CreateClient();
        inFlight.Add(request);
        HttpClient c = client;
        _ = Task.Run(() => request.TransferAsync(c, mainThread), CancellationToken.None);
    }

    /// <summary>Step 1 of the frame, after the completions were handed back: aborts requests whose owner went away.</summary>
    internal void CheckOwners()
    {
        for (int i = inFlight.Count - 1; i >= 0; i--)
        {
            WebRequest r = inFlight[i];
            if (!r.isDone && r.owner is { } owner && owner.IsDestroyed)
            {
                r.Abort();
            }

            if (r.isDone)
            {
                inFlight.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (WebRequest r in inFlight)
        {
            r.Abort();
        }

        inFlight.Clear();
        client?.Dispose();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            UseCookies = false,
            Credentials = null,
            PreAuthenticate = false,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate | DecompressionMethods.Brotli,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            MaxConnectionsPerServer = 6,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
#pragma warning disable RS0030 // The one place that makes an HTTP client: everything else fetches through WebRequest.
        var http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
#pragma warning restore RS0030
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Blamzo/" + typeof(NetworkService).Assembly.GetName().Version);
        return http;
    }
}
