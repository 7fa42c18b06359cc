using System.Net;
using System.Text;

namespace Bocage.Game.Web;

/// <summary>
/// Plain-text HTTP for the game's web services: URL-encoded form posts and file downloads. It never
/// throws: a network failure, an error status or a reply past its size cap comes back as a failed
/// <see cref="WebReply"/> whose error text names the status and the service's reason.
/// </summary>
public sealed class WebText : IDisposable
{
    /// <summary>The most a form reply may hold unless its request says otherwise; the services' answers are a few lines.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    private const int ReasonLength = 200;

    private readonly HttpClient http;
    private readonly bool ownsClient;

    public WebText(HttpClient? http = null)
    {
        this.http = http ?? new HttpClient();
        ownsClient = http is null;
    }

    /// <summary>Posts a form; a reply longer than <paramref name="maxBytes"/> fails unread.</summary>
    public async Task<WebReply> PostFormAsync(string address, IEnumerable<KeyValuePair<string, string>> fields, CancellationToken cancel = default, long maxBytes = MaxReplyBytes)
    {
        if (!TryAddress(address, out var uri, out var error))
        {
            return WebReply.Failed(error);
        }

        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return await ReadAsync(response, maxBytes, null, cancel).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or IOException)
        {
            return WebReply.Failed(exception.Message);
        }
    }

    /// <summary>GETs a file; <paramref name="progress"/> hears the fraction read (0..1) when the size is known.</summary>
    public async Task<WebReply> GetBytesAsync(string address, IProgress<float>? progress = null, long maxBytes = long.MaxValue, CancellationToken cancel = default)
    {
        if (!TryAddress(address, out var uri, out var error))
        {
            return WebReply.Failed(error);
        }

        try
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return await ReadAsync(response, maxBytes, progress, cancel).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or IOException)
        {
            return WebReply.Failed(exception.Message);
        }
    }

    /// <summary>Posts a multipart form (the map upload).</summary>
    public async Task<WebReply> PostMultipartAsync(string address, MultipartFormDataContent content, CancellationToken cancel = default)
    {
        if (!TryAddress(address, out var uri, out var error))
        {
            return WebReply.Failed(error);
        }

        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return await ReadAsync(response, MaxReplyBytes, null, cancel).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or IOException)
        {
            return WebReply.Failed(exception.Message);
        }
    }

    public void Dispose()
    {
        if (ownsClient)
        {
            http.Dispose();
        }
    }

    /// <summary>
    /// The reply's body, read only up to <paramref name="maxBytes"/> (a size the service announces is
    /// checked first); an error status keeps the start of the service's reason.
    /// </summary>
    private static async Task<WebReply> ReadAsync(HttpResponseMessage response, long maxBytes, IProgress<float>? progress, CancellationToken cancel)
    {
        long? length = response.Content.Headers.ContentLength;
        if (length > maxBytes)
        {
            return TooLarge(response, maxBytes);
        }

        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                return TooLarge(response, maxBytes);
            }

            if (length > 0 && response.IsSuccessStatusCode)
            {
                progress?.Report((float)Math.Min(1d, buffer.Length / (double)length.Value));
            }
        }

        var bytes = buffer.ToArray();
        var text = Encoding.UTF8.GetString(bytes);
        if (response.IsSuccessStatusCode)
        {
            progress?.Report(1f);
            return new WebReply(true, text, string.Empty, bytes);
        }

        var reason = text.Trim();
        if (reason.Length > ReasonLength)
        {
            reason = reason[..ReasonLength];
        }

        return WebReply.Failed(reason.Length == 0 ? Status(response) : Status(response) + ": " + reason);
    }

    /// <summary>A body past its cap is never kept; an error status is then reported without its reason.</summary>
    private static WebReply TooLarge(HttpResponseMessage response, long maxBytes) =>
        WebReply.Failed(response.IsSuccessStatusCode ? $"the reply is larger than {maxBytes} bytes" : Status(response));

    private static string Status(HttpResponseMessage response) =>
        $"HTTP {(int)response.StatusCode} {response.ReasonPhrase ?? ((HttpStatusCode)response.StatusCode).ToString()}";

    /// <summary>Only absolute http and https addresses are asked.</summary>
    private static bool TryAddress(string address, out Uri uri, out string error)
    {
        error = string.Empty;
        if (Uri.TryCreate(address, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return true;
        }

        error = $"not an http address: \"{address}\"";
        return false;
    }
}
