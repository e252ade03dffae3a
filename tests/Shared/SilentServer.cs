using System.Net;
using System.Net.Sockets;

namespace Kestrova.Tests;

/// <summary>
/// A real HTTP port on the loopback address that accepts connections and never answers, as a hostile or
/// dead server would: anything that contacts it is recorded, and anything that waits for it would stall.
/// </summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = [];
    private int _contacts;

    public SilentServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>An address on this server.</summary>
    public string Url(string path) => "http://127.0.0.1:" + Port + "/" + path;

    /// <summary>Connections accepted so far.</summary>
    public int Contacts => Volatile.Read(ref _contacts);

    public void Dispose()
    {
        _listener.Stop();
        lock (_held)
        {
            foreach (var client in _held)
            {
                client.Dispose();
            }
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
                Interlocked.Increment(ref _contacts);
                lock (_held)
                {
                    _held.Add(client);
                }
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }
}
