/*
 * Turns a request path into a file under the root and sends it, whole or as one byte range,
 * bending the answer where fault switches apply. Respond logs the request and decides once whether
 * the switches hit it; Answer then picks the status and headers, and SendBody streams the bytes
 * with pacing, corruption and cut-off. The log entry is filled in along the way: BodyBytes after
 * each write, Status at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace DevServers.Content;

/// <summary>Answers one request with a file of the served folder, honouring ranges and the fault switches.</summary>
internal sealed class StaticFileResponder(string rootFolder, ContentFaults faults, ContentRequestLog log)
{
    private const int ChunkSize = 16 * 1024;
    private const int CorruptionStride = 64 * 1024;

    /// <summary>
    /// Ends in exactly one separator so that the prefix test in Resolve compares whole folder
    /// names: "/srv/data/" does not match "/srv/data2/x".
    /// </summary>
    private readonly string root = Path.GetFullPath(rootFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;

    public async Task Respond(HttpContext context)
    {
        var path = (context.Request.Path.Value ?? string.Empty).TrimStart('/');
        var request = log.Begin(context.Request.Method, path, context.Request.Headers.Range.ToString() is { Length: > 0 } r ? r : null);
        try
        {
            await Answer(context, request, faults.Hit(request)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The client went away; nothing to answer.
        }
        finally
        {
            // Runs for a ConnectionDrop too, which the filter above does not catch, so a
            // deliberately cut response is logged with its status before the exception reaches the
            // host.
            request.Status = context.Response.StatusCode;
        }
    }

    private async Task Answer(HttpContext context, ContentRequest request, bool faulty)
    {
        // Checked before the path is resolved, so a forced status also replaces the 404 of a
        // missing file.
        var forced = faulty ? faults.ForcedStatus : 0;
        if (forced != 0)
        {
            await ErrorPage(context, forced).ConfigureAwait(false);
            return;
        }

        var file = Resolve(request.Path);
        if (file == null)
        {
            await ErrorPage(context, StatusCodes.Status404NotFound).ConfigureAwait(false);
            return;
        }

        var length = new FileInfo(file).Length;
        var range = new ByteRange(0, length);
        var satisfiable = true;
        // With ranges ignored, TryParse is skipped and the values set above stand: the whole file
        // with status 200. An unusable header ends the same way, because TryParse then returns
        // false with the full range.
        var ranged = !(faulty && faults.IgnoreRanges)
            && ByteRange.TryParse(request.Range, length, out range, out satisfiable);
        if (ranged && !satisfiable)
        {
            context.Response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
            context.Response.Headers.ContentRange = "bytes */" + length.ToString(CultureInfo.InvariantCulture);
            return;
        }

        context.Response.StatusCode = ranged ? StatusCodes.Status206PartialContent : StatusCodes.Status200OK;
        context.Response.ContentType = "application/octet-stream";
        context.Response.Headers.AcceptRanges = "bytes";
        if (ranged)
        {
            // The last position is inclusive: Start 100 with Length 50 gives "bytes 100-149".
            context.Response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {range.Start}-{range.Start + range.Length - 1}/{length}");
        }

        if (!(faulty && faults.OmitContentLength))
        {
            context.Response.ContentLength = range.Length;
        }

        if (HttpMethods.IsHead(context.Request.Method))
        {
            return;
        }

        await SendBody(context, request, file, range, faulty).ConfigureAwait(false);
    }

    private string? Resolve(string relative)
    {
        if (relative.Length == 0 || relative.Contains('\\', StringComparison.Ordinal))
        {
            return null;
        }

        // GetFullPath collapses ".." segments before the prefix test, so "a/../../x" resolves
        // above the root and yields null, which Answer turns into a 404.
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private async Task SendBody(HttpContext context, ContentRequest request, string file, ByteRange range, bool faulty)
    {
        var rate = faulty ? faults.BytesPerSecond : 0;
        var dropAfter = faulty ? faults.DropAfterBytes : -1;
        var corrupt = faulty && faults.CorruptBytes;
        // A capped response is written in pieces of about a twentieth of a second: 100,000 bytes
        // per second gives 5,000-byte chunks. The clamp keeps at least 1 byte for rates below 20
        // and at most ChunkSize for high ones.
        var chunk = rate > 0 ? (int)Math.Clamp(rate / 20, 1, ChunkSize) : ChunkSize;
        var buffer = new byte[chunk];
        var clock = Stopwatch.StartNew();
        var body = context.Response.Body;
        var aborted = context.RequestAborted;

        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, ChunkSize, useAsync: true);
        stream.Position = range.Start;
        long sent = 0;
        while (sent < range.Length)
        {
            var want = (int)Math.Min(buffer.Length, range.Length - sent);
            if (dropAfter >= 0)
            {
                // Trims the last chunk to land exactly on the limit: with 20,000 and full chunks,
                // the writes are 16,384 and 3,616, then want is 0 and the connection drops. A
                // limit at or above the range length never triggers, since the loop ends first.
                want = (int)Math.Min(want, dropAfter - sent);
                if (want <= 0)
                {
                    // Failing a started response makes the server close the connection without ending the body, once
                    // every byte written so far has left; aborting instead would discard bytes still queued for the wire.
                    // The flush starts the response when no body byte is to be sent.
                    await body.FlushAsync(aborted).ConfigureAwait(false);
                    throw new ConnectionDrop();
                }
            }

            var read = await stream.ReadAsync(buffer.AsMemory(0, want), aborted).ConfigureAwait(false);
            // The file became shorter after its length was taken; without this exit the loop would
            // never end.
            if (read == 0)
            {
                break;
            }

            if (corrupt)
            {
                Corrupt(buffer.AsSpan(0, read), range.Start + sent);
            }

            await body.WriteAsync(buffer.AsMemory(0, read), aborted).ConfigureAwait(false);
            sent += read;
            request.BodyBytes = sent;
            if (rate > 0)
            {
                // Measured from the start of the body rather than per chunk, so time spent reading
                // and writing counts towards the pace. At 1,000 bytes per second, 500 bytes sent
                // after 0.3 s leave a wait of 0.2 s.
                var due = TimeSpan.FromSeconds((double)sent / rate) - clock.Elapsed;
                if (due > TimeSpan.Zero)
                {
                    await Task.Delay(due, aborted).ConfigureAwait(false);
                }
            }
        }
    }

    private static void Corrupt(Span<byte> data, long fileOffset)
    {
        // Distance from this chunk to the next multiple of the stride in the file: offset 70,000
        // gives 61,072. The outer remainder turns a full stride into 0 when the chunk starts on a
        // multiple. Working from file offsets makes a ranged response flip the same bytes as a
        // full one.
        var first = (CorruptionStride - (int)(fileOffset % CorruptionStride)) % CorruptionStride;
        for (var i = first; i < data.Length; i += CorruptionStride)
        {
            data[i] ^= 0xFF;
        }
    }

    private static async Task ErrorPage(HttpContext context, int status)
    {
        var page = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"<html><body><h1>{status}</h1><p>The content server could not answer this request.</p></body></html>"));
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.ContentLength = page.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
        {
            await context.Response.Body.WriteAsync(page, context.RequestAborted).ConfigureAwait(false);
        }
    }

    /// <summary>Thrown to end a started response short of its body on purpose.</summary>
    private sealed class ConnectionDrop() : Exception("The connection is dropped on purpose");
}
