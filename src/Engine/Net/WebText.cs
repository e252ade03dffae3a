using System.Globalization;
using System.Net;
using Kestrova.Engine.Routines;

namespace Kestrova.Engine.Net;

/// <summary>
/// Fetches a text file over http or https in the background. A routine can wait for it (it is an
/// <see cref="IAsyncOperation"/>); when done, <see cref="Error"/> is null and <see cref="Text"/> holds
/// the file, or <see cref="Error"/> says what went wrong (refused address, network failure, an HTTP
/// status other than success, time-out). It never throws and writes no log lines: the caller decides.
/// </summary>
public sealed class WebText : IAsyncOperation
{
    /// <summary>Time-out used when none is given.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Larger responses are refused; the game only fetches small configuration texts.</summary>
    public const int MaxBytes = 1 << 20;

    // One client for the whole program, as HttpClient is meant to be used; each request has its own time-out.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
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

    /// <summary>Starts fetching <paramref name="url"/>; it gives up after <paramref name="timeout"/> (15 seconds if not given).</summary>
    public static WebText Fetch(string url, TimeSpan? timeout = null)
    {
        var operation = new WebText(url ?? string.Empty);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            operation.Finish(string.Empty, "Refused address \"" + url + "\": only http and https can be fetched");
            return operation;
        }

        _ = operation.RunAsync(address, timeout ?? DefaultTimeout);
        return operation;
    }

    private async Task RunAsync(Uri address, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token)
                .ConfigureAwait(false);
            _progress = 0.5f;
            if (!response.IsSuccessStatusCode)
            {
                Finish(string.Empty, "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
                return;
            }

            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                Finish(string.Empty, "Response is larger than " + MaxBytes + " bytes");
                return;
            }

            // A response without a length (chunked, or ended by closing) is only known too large while reading it.
            try
            {
                await response.Content.LoadIntoBufferAsync(MaxBytes, cancel.Token).ConfigureAwait(false);
            }
            catch (HttpRequestException ex) when (ex.InnerException is null && !cancel.IsCancellationRequested)
            {
                // Network failures come wrapped around their cause; going over the limit has none.
                Finish(string.Empty, "Response is larger than " + MaxBytes + " bytes");
                return;
            }

            var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            Finish(text, null);
        }
        catch (OperationCanceledException)
        {
            Finish(string.Empty, "Timed out after " + timeout.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(string.Empty, ex.Message);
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
