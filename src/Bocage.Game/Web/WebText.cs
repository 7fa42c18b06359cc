using System.Net;
using System.Text;

namespace Bocage.Game.Web;

/// <summary>
/// Plain-text HTTP for the game's web services: URL-encoded form posts and file downloads. It never
/// throws: a network failure or an error status comes back as a failed <see cref="WebReply"/>
/// whose error text names the status and the service's reason.
/// </summary>
public sealed class WebText : IDisposable
{
    private const int ReasonLength = 200;

    private readonly HttpClient http;
    private readonly bool ownsClient;

    public WebText(HttpClient? http = null)
    {
        this.http = http ?? new HttpClient();
        ownsClient = http is null;
    }

    public async Task<WebReply> PostFormAsync(string address, IEnumerable<KeyValuePair<string, string>> fields, CancellationToken cancel = default)
    {
        if (!TryAddress(address, out var uri, out var error))
        {
            return WebReply.Failed(error);
        }

        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await http.PostAsync(uri, content, cancel).ConfigureAwait(false);
            return await ReadAsync(response, cancel).ConfigureAwait(false);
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
            if (!response.IsSuccessStatusCode)
            {
                return await ReadAsync(response, cancel).ConfigureAwait(false);
            }

            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
            {
                return WebReply.Failed($"the file is larger than {maxBytes} bytes");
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
                    return WebReply.Failed($"the file is larger than {maxBytes} bytes");
                }

                if (length > 0)
                {
                    progress?.Report((float)Math.Min(1d, buffer.Length / (double)length.Value));
                }
            }

            progress?.Report(1f);
            var bytes = buffer.ToArray();
            return new WebReply(true, Encoding.UTF8.GetString(bytes), string.Empty, bytes);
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
            using var response = await http.PostAsync(uri, content, cancel).ConfigureAwait(false);
            return await ReadAsync(response, cancel).ConfigureAwait(false);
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

    private static async Task<WebReply> ReadAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        var bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        var text = Encoding.UTF8.GetString(bytes);
        if (response.IsSuccessStatusCode)
        {
            return new WebReply(true, text, string.Empty, bytes);
        }

        var reason = text.Trim();
        if (reason.Length > ReasonLength)
        {
            reason = reason[..ReasonLength];
        }

        var status = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase ?? ((HttpStatusCode)response.StatusCode).ToString()}";
        return WebReply.Failed(reason.Length == 0 ? status : status + ": " + reason);
    }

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
