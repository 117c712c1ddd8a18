/*
 * Carries one request from the HTTP call to its finished state, split between a worker and the
 * main thread. On the worker, TransferAsync runs FetchAsync under a time limit, which checks the
 * status and size and then buffers, decodes or writes the body. Every ending, exceptions included,
 * becomes an Outcome that is posted to the main thread, where Deliver moves the file or builds the
 * texture and calls Finish. The worker leaves the request's result properties alone; the state
 * both sides share while it runs is the cancel source and the received counter. A request can be
 * aborted at any point in between, so Deliver checks isDone first.
 */
using System;
using System.IO;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace Blamzo.Engine;

public sealed partial class WebRequest
{
    private const int ChunkBytes = 16 * 1024;

    /// <summary>The worker side: fetches, checks and decodes (or writes) off the frame, then posts the outcome to the main thread.</summary>
    internal async Task TransferAsync(HttpClient client, MainThreadQueue mainThread)
    {
        // SendWebRequest sets cancel before the transfer starts. The source is kept in a local
        // because the catch filter below has to ask it, not the linked one, whether the user
        // aborted.
        CancellationTokenSource abort = cancel!;
        Outcome outcome;
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token))
        {
            // The linked source fires on either an abort or the time limit, and covers the body as
            // well as the headers. The floor gives a zero or negative timeout 10 ms.
            limit.CancelAfter(TimeSpan.FromSeconds(Math.Max(0.01f, timeout)));
            try
            {
                outcome = await FetchAsync(client, limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (abort.IsCancellationRequested)
            {
                // Abort and timeout raise the same exception type, so this filtered catch must
                // stand before the plain one, which then means the time ran out.
                outcome = Outcome.Failed(WebRequestResult.Aborted, "aborted");
            }
            catch (OperationCanceledException)
            {
                outcome = Outcome.Failed(WebRequestResult.ConnectionError, $"no complete answer within {timeout:0.##} s");
            }
            catch (UriFormatException)
            {
                // The first address was checked; only a redirect can bring one that cannot be read.
                outcome = Outcome.Failed(WebRequestResult.ProtocolError, "the server redirected to an address that cannot be fetched");
            }
            catch (HttpRequestException e)
            {
                outcome = Outcome.Failed(WebRequestResult.ConnectionError, e.Message);
            }
            catch (IOException e)
            {
                outcome = Outcome.Failed(WebRequestResult.ConnectionError, "the connection dropped: " + e.Message);
            }
            catch (Exception e)
            {
                // Nothing awaits this task, so an exception escaping here would go unseen and the
                // request would never be done.
                outcome = Outcome.Failed(WebRequestResult.ConnectionError, e.GetType().Name + ": " + e.Message);
            }
        }

        // Removes the partial file of a failed transfer while still off the frame. Afterwards only
        // a successful outcome carries a PartFile, which is what Deliver relies on before moving
        // it.
        if (outcome.Result != WebRequestResult.Success && outcome.PartFile is not null)
        {
            DeleteQuietly(outcome.PartFile);
            outcome = outcome with { PartFile = null };
        }

        mainThread.Post(() => Deliver(outcome));
    }

    private async Task<Outcome> FetchAsync(HttpClient client, CancellationToken token)
    {
        // Sending completes once the headers are in, so the status and announced size can be
        // judged before the body is downloaded.
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int code = (int)response.StatusCode;
        // The client follows redirects itself up to its limit; one that still arrives here was not
        // followed and ends the request.
        if (code >= 300 && code < 400)
        {
            return Outcome.Failed(WebRequestResult.ProtocolError, $"too many redirects (the last answer was {code} {response.ReasonPhrase})", code);
        }

        if (!response.IsSuccessStatusCode)
        {
            return Outcome.Failed(WebRequestResult.ProtocolError, $"{code} {response.ReasonPhrase}", code);
        }

        long? announced = response.Content.Headers.ContentLength;
        // Without a Content-Length the comparison with null is false, so the answer passes here
        // and is limited while it is being read.
        if (announced > maxBytes)
        {
            return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(announced.Value), code);
        }

        using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (kind == Kind.File)
        {
            return await WriteFileAsync(stream, code, token).ConfigureAwait(false);
        }

        byte[]? bytes = await ReadAllAsync(stream, announced, token).ConfigureAwait(false);
        if (bytes is null)
        {
            return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(null), code);
        }

        return kind == Kind.Texture ? DecodePicture(bytes, code) : new Outcome(WebRequestResult.Success, null, code, bytes);
    }

    /// <summary>
    /// Returns null only when the answer exceeds maxBytes; an empty answer gives an empty array.
    /// </summary>
    private async Task<byte[]?> ReadAllAsync(Stream stream, long? announced, CancellationToken token)
    {
        // An announced size below 1 MiB (64 chunks) sets the initial capacity and saves regrowing;
        // otherwise the buffer starts at one chunk and grows with the data that really arrives.
        using var memory = new MemoryStream(announced is > 0 and < ChunkBytes * 64 ? (int)announced.Value : ChunkBytes);
        byte[] chunk = new byte[ChunkBytes];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // The main thread reads this counter through downloadedBytes, hence the interlocked
            // add. The new total is checked before the chunk is stored; exactly maxBytes is still
            // accepted.
            if (Interlocked.Add(ref received, n) > maxBytes)
            {
                return null;
            }

            memory.Write(chunk, 0, n);
        }

        return memory.ToArray();
    }

    private async Task<Outcome> WriteFileAsync(Stream stream, int code, CancellationToken token)
    {
        // The random piece keeps two downloads to the same target apart, and staying in the
        // target's folder lets the final move be a plain rename.
        string part = targetFile + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        try
        {
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, ChunkBytes, useAsync: true))
            {
                byte[] chunk = new byte[ChunkBytes];
                int n;
                while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                {
                    if (Interlocked.Add(ref received, n) > maxBytes)
                    {
                        // Leaving the block closes the file before TransferAsync deletes it by way
                        // of PartFile.
                        return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(null), code) with { PartFile = part };
                    }

                    await file.WriteAsync(chunk.AsMemory(0, n), token).ConfigureAwait(false);
                }

                await file.FlushAsync(token).ConfigureAwait(false);
            }

            // The file is closed by now, which matters because it was opened without sharing and
            // Deliver is about to move it.
            return new Outcome(WebRequestResult.Success, null, code, null) { PartFile = part };
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && !File.Exists(part)))
        {
            // Denied access, or an I/O error with no part file on disk (a missing folder, say), is
            // reported as a local write problem rather than a connection error.
            return Outcome.Failed(WebRequestResult.DataProcessingError, $"cannot write {targetFile}: {e.Message}", code) with { PartFile = part };
        }
        catch
        {
            // Cancellation and dropped connections end here. No Outcome will carry the path, so
            // the file is deleted before TransferAsync classifies the rethrown exception.
            DeleteQuietly(part);
            throw;
        }
    }

    private Outcome DecodePicture(byte[] bytes, int code)
    {
        // Reads the dimensions from the header alone, so an oversized picture is refused before
        // decoding; a small file can unpack into a very large one.
        if (!PictureHeader.TryReadSize(bytes, out int w, out int h))
        {
            return Outcome.Failed(WebRequestResult.DataProcessingError, "the answer is not a PNG or JPEG picture", code);
        }

        if (w > maxPictureSize || h > maxPictureSize)
        {
            return Outcome.Failed(WebRequestResult.DataProcessingError, $"the picture is {w} × {h}; at most {maxPictureSize} × {maxPictureSize} is accepted", code);
        }

        if (!Texture2D.TryDecodePixels(bytes, out w, out h, out byte[] rgba))
        {
            return Outcome.Failed(WebRequestResult.DataProcessingError, "the picture cannot be decoded", code);
        }

        // Only pixels are handed over, so data stays null for picture requests; the texture itself
        // is created in Deliver.
        return new Outcome(WebRequestResult.Success, null, code, null) { Width = w, Height = h, Pixels = rgba };
    }

    /// <summary>Main thread: applies the outcome, unless the request was aborted meanwhile.</summary>
    private void Deliver(Outcome outcome)
    {
        // The worker has finished with the source by now. The field stays non-null, so IsSent
        // remains true and the request cannot be sent again.
        cancel?.Dispose();
        // Abort already finished the request, but the transfer may have completed before noticing;
        // its file must be dropped and the aborted result kept.
        if (isDone)
        {
            if (outcome.PartFile is not null)
            {
                DeleteQuietly(outcome.PartFile);
            }

            return;
        }

        if (outcome.PartFile is not null)
        {
            try
            {
                // The target is replaced only here, after the complete answer was written, so an
                // earlier file survives any failed download.
                File.Move(outcome.PartFile, targetFile!, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DeleteQuietly(outcome.PartFile);
                Finish(WebRequestResult.DataProcessingError, $"cannot write {targetFile}: {e.Message}", outcome.Code);
                return;
            }
        }

        // Body and texture are set before Finish turns isDone true, so code that sees a finished
        // request also finds its content. Failed outcomes carry neither.
        body = outcome.Bytes;
        if (outcome.Pixels is not null)
        {
            texture = Texture2D.FromPixels(outcome.Width, outcome.Height, outcome.Pixels);
            // Names the texture after the last path segment, so an address ending in /img/logo.png
            // gives logo.
            texture.name = Path.GetFileNameWithoutExtension(uri!.AbsolutePath);
        }

        Finish(outcome.Result, outcome.Error, outcome.Code);
    }

    /// <summary>Why an answer was refused for its size; <paramref name="announced"/> is the size the server gave, if any.</summary>
    private string TooLarge(long? announced) =>
        announced is { } size
            ? $"the answer is {size} bytes; at most {maxBytes} are accepted"
            : $"the answer is larger than the {maxBytes} bytes accepted";

    /// <summary>
    /// Deleting a file that does not exist is no error, so a path whose file was never created may
    /// be passed.
    /// </summary>
    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is never taken for the real one: its name ends in ".part".
        }
    }

    /// <summary>
    /// Immutable result passed from the worker to the main thread. PartFile names a temporary file
    /// that whoever handles the outcome must move or delete.
    /// </summary>
    private sealed record Outcome(WebRequestResult Result, string? Error, int Code, byte[]? Bytes)
    {
        public string? PartFile { get; init; }

        public int Width { get; init; }

        public int Height { get; init; }

        public byte[]? Pixels { get; init; }

        public static Outcome Failed(WebRequestResult result, string error, int code = 0) => new(result, error, code, null);
    }
}
