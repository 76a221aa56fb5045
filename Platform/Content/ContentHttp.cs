/*
 * Fetches one response body into memory, refusing more bytes than the caller allows. GetAsync has
 * SendAsync return once the headers are in, accepts only status 200, then fills an exact array
 * through ReadExactAsync when the announced length fits an int, or a growing buffer otherwise.
 * Limits it detects are thrown as ContentException; the caller's own cancellation and network
 * errors pass through unchanged.
 */
using System.Net;

namespace Platform.Content;

/// <summary>Bounded GET requests below the content URL: a body longer than the bound fails, whatever the server says.</summary>
internal sealed class ContentHttp : IDisposable
{
    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;

    public ContentHttp(ContentSystemOptions options)
    {
        _timeout = options.requestTimeout;
        // A handler taken from the options is disposed with the client only if disposeHttpHandler
        // is set.
        _client = options.httpHandler is null
            ? new HttpClient()
            : new HttpClient(options.httpHandler, options.disposeHttpHandler);
        _client.Timeout = options.requestTimeout;
    }

    /// <summary>The body of <paramref name="url"/>, at most <paramref name="maxBytes"/> long.</summary>
    public async Task<byte[]> GetAsync(Uri url, long maxBytes, CancellationToken cancel)
    {
        using var response = await SendAsync(url, cancel).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK)
            throw new ContentException("the content service answered " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " for " + url.AbsolutePath);
        var declared = response.Content.Headers.ContentLength;
        // With no announced length this comparison is false, so the loop below must enforce the
        // bound itself.
        if (declared > maxBytes) throw new ContentException($"the download is larger than {maxBytes} bytes");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        if (declared is { } exact and <= int.MaxValue) return await ReadExactAsync(stream, (int)exact, cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is { } length ? (int)length : 4096);
        var chunk = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) break;
            // Checked before writing, so the buffer never outgrows the bound: with maxBytes 66, 60
            // bytes held and 10 read, 70 fails.
            if (buffer.Length + read > maxBytes) throw new ContentException($"the download is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private async Task<HttpResponseMessage> SendAsync(Uri url, CancellationToken cancel)
    {
        try
        {
            // Returning at the headers lets the length be refused before the body is read; from
            // then on only the token limits the time.
            return await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (!cancel.IsCancellationRequested)
        {
            // The client's own limit on one request, not the caller's.
            throw new ContentException("the request timed out after " + ContentSystem.Seconds(_timeout), e);
        }
    }

    /// <summary>A body of announced length, read straight into its array; a body longer or shorter than announced fails.</summary>
    private static async Task<byte[]> ReadExactAsync(Stream stream, int length, CancellationToken cancel)
    {
        var bytes = new byte[length];
        var read = 0;
        while (read < length)
        {
            // A read may return fewer bytes than asked, so each one fills only the part still
            // empty.
            var got = await stream.ReadAsync(bytes.AsMemory(read), cancel).ConfigureAwait(false);
            if (got == 0) throw new ContentException("the download ended before its announced length");
            read += got;
        }
        // The array is full, so one spare byte probes for the end; an announced length of 0 comes
        // straight here.
        if (await stream.ReadAsync(new byte[1], cancel).ConfigureAwait(false) != 0) throw new ContentException("the download is longer than announced");
        return bytes;
    }

    public void Dispose() => _client.Dispose();
}
