using System.Globalization;
using System.Net;
using Kestrova.Engine.Routines;

namespace Kestrova.Engine.Net;

/// <summary>
/// Fetches a text file over http or https in the background. A routine can wait for it (it is an
/// <see cref="IAsyncOperation"/>); when done, <see cref="Error"/> is null and <see cref="Text"/> holds
/// the file, or <see cref="Error"/> says what went wrong (refused address, network failure, an HTTP
/// status other than success, time-out, a refused redirect, a response over the size limit). It never throws
/// and writes no log lines: the caller decides.
/// <para>Redirects are followed only to the same host and port (or from http to https on their usual ports), never
/// from https to http, never to another scheme and never to an address with a user name, so an answer from a
/// configured server cannot send the request somewhere else.</para>
/// </summary>
public sealed class WebText : IAsyncOperation
{
    /// <summary>Time-out used when none is given.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Larger responses are refused; the game only fetches small configuration texts.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Redirects followed at most, each to the same host.</summary>
    public const int MaxRedirects = 5;

    // One client for the whole program, as HttpClient is meant to be used; each request has its own time-out.
    // Redirects are followed by hand, so that each one can be checked before it is taken.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBytes,
    };

    private volatile bool _isDone;
    private volatile float _progress;

    private WebText(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>0 when started, 0.5 once the server has answered, 1 when done.</summary>
    public float Progress => _progress;

    /// <summary>The response text; empty until done and after a failure.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Null while running and on success; otherwise what went wrong.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => _isDone && Error is null;

    /// <summary>
    /// Starts fetching <paramref name="url"/>; it gives up after <paramref name="timeout"/> (15 seconds if not given)
    /// and refuses a response larger than <paramref name="maxBytes"/> (at most <see cref="MaxBytes"/>).
    /// </summary>
    public static WebText Fetch(string url, TimeSpan? timeout = null, int maxBytes = MaxBytes)
    {
        var operation = new WebText(url ?? string.Empty);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            operation.Finish(string.Empty, "Refused address \"" + url + "\": only http and https can be fetched");
            return operation;
        }

        if (address.UserInfo.Length > 0)
        {
            operation.Finish(string.Empty, "Refused address \"" + Platform.UrlPolicy.ForLog(url) + "\": it holds a user name before the host");
            return operation;
        }

        _ = operation.RunAsync(address, timeout ?? DefaultTimeout, Math.Clamp(maxBytes, 0, MaxBytes));
        return operation;
    }

    /// <summary>
    /// Whether a redirect from <paramref name="from"/> may be taken: same host and port, http or https, no step down
    /// from https, no user name; the one change of port allowed is http's usual one to https's usual one.
    /// </summary>
    internal static bool MayRedirect(Uri from, Uri to) =>
        (to.Scheme == Uri.UriSchemeHttps || (to.Scheme == Uri.UriSchemeHttp && from.Scheme == Uri.UriSchemeHttp))
        && string.Equals(from.Host, to.Host, StringComparison.OrdinalIgnoreCase)
        && (from.Port == to.Port || (from.Scheme == Uri.UriSchemeHttp && from.IsDefaultPort && to.Scheme == Uri.UriSchemeHttps && to.IsDefaultPort))
        && to.UserInfo.Length == 0;

    private async Task RunAsync(Uri address, TimeSpan timeout, int maxBytes)
    {
        using var cancel = new CancellationTokenSource(timeout);
        HttpResponseMessage? response = null;
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token)
                    .ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code is < 300 or > 399 || response.Headers.Location is not { } location)
                {
                    break;
                }

                var target = location.IsAbsoluteUri ? location : new Uri(address, location);
                response.Dispose();
                response = null;
                if (redirects >= MaxRedirects || !MayRedirect(address, target))
                {
                    Finish(string.Empty, "Refused redirect to \"" + Platform.UrlPolicy.ForLog(target.OriginalString) + "\"");
                    return;
                }

                address = target;
            }

            _progress = 0.5f;
            if (!response.IsSuccessStatusCode)
            {
                Finish(string.Empty, "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
                return;
            }

            if (response.Content.Headers.ContentLength > maxBytes)
            {
                Finish(string.Empty, "Response is larger than " + maxBytes + " bytes");
                return;
            }

            // A response without a length (chunked, or ended by closing) is only known too large while reading it.
            try
            {
                await response.Content.LoadIntoBufferAsync(maxBytes, cancel.Token).ConfigureAwait(false);
            }
            catch (HttpRequestException ex) when (ex.InnerException is null && !cancel.IsCancellationRequested)
            {
                // Network failures come wrapped around their cause; going over the limit has none.
                Finish(string.Empty, "Response is larger than " + maxBytes + " bytes");
                return;
            }

            var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            Finish(text, null);
        }
        catch (OperationCanceledException)
        {
            Finish(string.Empty, "Timed out after " + timeout.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            Finish(string.Empty, ex.Message);
        }
        finally
        {
            response?.Dispose();
        }
    }

    private void Finish(string text, string? error)
    {
        Text = text;
        Error = error;
        _progress = 1f;

        // Written last: a reader that sees IsDone also sees the text and the error.
        _isDone = true;
    }
}
