using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrova.Tests;

/// <summary>
/// A tiny HTTP server on the loopback address for tests: answers each path with a canned response,
/// or holds the connection open without answering for paths that begin with "/silent". Paths that begin with
/// "/unsized" are answered without a length: the body ends when the connection closes. A redirect status
/// (3xx) sends its body as the Location. <see cref="Requests"/> counts the requests that arrived.
/// </summary>
internal sealed class CannedHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, string Body)> _routes;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;
    private bool _disposed;
    private int _requests;

    public CannedHttpServer(Dictionary<string, (int Status, string Body)> routes)
    {
        _routes = routes;
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var client in _held)
            {
                client.Dispose();
            }
        }

        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            // A stop that lands between the loop's check and the accept call makes the listener refuse
            // with "not listening": that too is the end of serving.
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = new StringBuilder();
            var buffer = new byte[1024];
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    client.Dispose();
                    return;
                }

                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            var path = request.ToString().Split(' ')[1];
            Interlocked.Increment(ref _requests);
            if (path.StartsWith("/silent", StringComparison.Ordinal))
            {
                lock (_held)
                {
                    _held.Add(client);
                }

                return;
            }

            var (status, body) = _routes.TryGetValue(path, out var route) ? route : (404, "nothing here");
            var content = Encoding.UTF8.GetBytes(body);
            var head = "HTTP/1.1 " + status + " " + (status == 200 ? "OK" : status == 404 ? "Not Found" : "Error") + "\r\n"
                + "Content-Type: text/plain; charset=utf-8\r\n"
                + (status is >= 300 and < 400 ? "Location: " + body + "\r\n" : string.Empty)
                + (path.StartsWith("/unsized", StringComparison.Ordinal) ? string.Empty : "Content-Length: " + content.Length + "\r\n")
                + "Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(content, _stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }
}
