/*
 * Downloads the remote configuration document, checks it, writes the parsed values to the cache
 * and packs the result as a FetchOutcome. Begin starts FetchAndPrepareAsync on a background task,
 * which calls DownloadAsync for the raw bytes and then the parser. Nothing here touches the
 * system's fields or the log: log lines are collected in the outcome, and PollInput writes them
 * and swaps the values in on the main thread. Expected failures come back as null values plus a
 * warning, which PollInput turns into the Failed status.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace SirenRun.Platform;

internal sealed partial class RemoteConfigSystem
{
    /// <summary>Everything the background fetch needs, copied so it shares nothing with the main thread.</summary>
    private sealed record FetchSettings(Uri Address, TimeSpan ConnectTimeout, TimeSpan TotalTimeout, string? CachePath);

    /// <summary>What a fetch hands to the main thread: the new values (null when it failed) and the lines to log.</summary>
    private sealed record FetchOutcome(Dictionary<string, RemoteValue>? Values, IReadOnlyList<(LogLevel Level, string Line)> Lines);

    /// <summary>
    /// When stop is cancelled, the exception passes through to the task in Begin, which drops it
    /// without an outcome. Other download errors become a warning here.
    /// </summary>
    private static async Task<FetchOutcome> FetchAndPrepareAsync(FetchSettings settings, IReadOnlyDictionary<string, RemoteValue> start, CancellationToken stop)
    {
        var lines = new List<(LogLevel, string)>();
        string keeping = start.Count > 0 ? "the cached values stay" : "there are no values";
        byte[]? body;
        string problem;
        try
        {
            (body, problem) = await DownloadAsync(settings, stop).ConfigureAwait(false);
        }
        catch (Exception ex) when (!stop.IsCancellationRequested)
        {
            // Whatever the network stack throws: the game plays on without the document.
            (body, problem) = (null, ex.GetType().Name + ": " + ex.Message);
        }

        // Null means the download failed. A successful answer with no content gives an empty array
        // instead, so it goes on to the parser.
        if (body is null)
        {
            lines.Add((LogLevel.Warning, $"Remote configuration: the fetch of {settings.Address} failed ({problem}); {keeping}."));
            return new FetchOutcome(null, lines);
        }

        if (!RemoteConfigDocument.TryParse(body, start, out var values, out string? note, out problem))
        {
            lines.Add((LogLevel.Warning, $"Remote configuration: the document from {settings.Address} was ignored ({problem}); {keeping}."));
            return new FetchOutcome(null, lines);
        }

        // A note does not reject the document: it is logged as a warning and the values are still
        // used.
        if (note is not null)
        {
            lines.Add((LogLevel.Warning, $"Remote configuration from {settings.Address}: {note}."));
        }

        lines.Add((LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Remote configuration: {values.Count} values from {settings.Address}.")));
        // Only a document that parsed reaches the cache, so a bad answer leaves the earlier cache
        // in place. A failed write costs only the next launch its cached values; this launch still
        // gets the new ones.
        if (settings.CachePath is { } path && !stop.IsCancellationRequested)
        {
            try
            {
                RemoteConfigCache.Write(path, settings.Address, values);
            }
            catch (Exception ex)
            {
                lines.Add((LogLevel.Warning, $"Remote configuration: the values could not be cached in {path} ({ex.Message}); the next launch starts without them."));
            }
        }

        return new FetchOutcome(values, lines);
    }

    /// <summary>The body of a successful answer, or null and the reason.</summary>
    private static async Task<(byte[]? Body, string Problem)> DownloadAsync(FetchSettings settings, CancellationToken stop)
    {
        using var handler = new SocketsHttpHandler
        {
            ConnectTimeout = settings.ConnectTimeout,

            // A redirect could lead anywhere, including away from https; the published address must answer itself.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,

            // A proxy has no business between the game and a server on this machine.
            UseProxy = !settings.Address.IsLoopback,
        };
        // The client's own timeout is off because, with ResponseHeadersRead, it would not cover
        // reading the body. The linked source below limits the whole exchange.
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        using var total = CancellationTokenSource.CreateLinkedTokenSource(stop);
        total.CancelAfter(settings.TotalTimeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, settings.Address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        request.Headers.UserAgent.Add(new ProductInfoHeaderValue("SirenRun", Application.Version));
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, total.Token).ConfigureAwait(false);
            // Redirects end here too, as they are not followed: a 301 is reported as "the server
            // answered 301" and its reason.
            if (!response.IsSuccessStatusCode)
            {
                return (null, string.Create(CultureInfo.InvariantCulture, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}"));
            }

            // A missing Content-Length is null and does not match, so the read loop below has to
            // enforce the limit as well.
            if (response.Content.Headers.ContentLength is > RemoteConfigDocument.MaxBytes and long announced)
            {
                return (null, TooLong(announced));
            }

            await using var stream = await response.Content.ReadAsStreamAsync(total.Token).ConfigureAwait(false);
            // The one extra byte tells a body of exactly MaxBytes, which is accepted, from a
            // longer one, which fills the buffer and is refused without reading the rest.
            var buffer = new byte[RemoteConfigDocument.MaxBytes + 1];
            int length = 0;
            while (length < buffer.Length)
            {
                // A read may return fewer bytes than asked for, so the loop appends until the
                // stream ends or the buffer is full.
                int read = await stream.ReadAsync(buffer.AsMemory(length), total.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }

            return length > RemoteConfigDocument.MaxBytes ? (null, TooLong(null)) : (buffer[..length], string.Empty);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            // If the total timer has not fired and stop was not requested, the cancellation came
            // from the handler's connect timeout. A limit of 2.5 seconds prints as "2.5 s".
            return (null, total.IsCancellationRequested
                ? string.Create(CultureInfo.InvariantCulture, $"no complete answer within {settings.TotalTimeout.TotalSeconds:0.###} s")
                : string.Create(CultureInfo.InvariantCulture, $"no connection within {settings.ConnectTimeout.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException ex)
        {
            return (null, ex.Message);
        }
    }

    private static string TooLong(long? announced) => announced is { } bytes
        ? string.Create(CultureInfo.InvariantCulture, $"the answer is {bytes} bytes, more than the {RemoteConfigDocument.MaxBytes / 1024} KiB allowed")
        : string.Create(CultureInfo.InvariantCulture, $"the answer is longer than the {RemoteConfigDocument.MaxBytes / 1024} KiB allowed");
}
