using System.Net;

namespace Brimfall.Platform;

/// <summary>
/// A GET with a time limit over the whole answer (body included), a cap on the answer's size and no
/// redirects. It never throws for what the network does, and never reports the address (which can
/// carry a key): only the kind of failure.
/// </summary>
public sealed class CappedWebGet : IDisposable
{
    private readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    private readonly TimeSpan timeout;
    private readonly int maxBytes;

    /// <summary>Requests of at most <paramref name="timeout"/> and answers of at most <paramref name="maxBytes"/> bytes.</summary>
    public CappedWebGet(TimeSpan timeout, int maxBytes)
    {
        this.timeout = timeout;
        this.maxBytes = maxBytes;
    }

    /// <summary>Whether the text is an absolute http or https address (nothing else is ever requested: no files, no other schemes).</summary>
    public static bool IsWebAddress(string? text, out Uri address)
    {
        address = null!;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return false;
        address = uri;
        return true;
    }

    /// <summary>Fetches the address.</summary>
    public async Task<WebAnswer> Get(Uri address)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                return new([], WebFailure.Status, (int)response.StatusCode);
            if (response.Content.Headers.ContentLength > maxBytes)
                return new([], WebFailure.TooLarge, 200);
            var body = await ReadCapped(response, limit.Token).ConfigureAwait(false);
            return body == null ? new([], WebFailure.TooLarge, 200) : new(body, WebFailure.None, 200);
        }
        catch (OperationCanceledException)
        {
            return new([], WebFailure.Timeout, 0);
        }
        catch (HttpRequestException)
        {
            // The exception's text can carry the address: only the kind of failure is told.
            return new([], WebFailure.Unreachable, 0);
        }
        catch (IOException)
        {
            return new([], WebFailure.BrokeOff, 0);
        }
    }

    private async Task<byte[]?> ReadCapped(HttpResponseMessage response, CancellationToken cancel)
    {
        using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <inheritdoc />
    public void Dispose() => http.Dispose();
}
