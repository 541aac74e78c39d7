using System.Net.Sockets;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// A display of its own in front of a test's X server: each client's connection is passed through
/// to the server, and any one of them can be cut as a dying server cuts it, the others left
/// standing. The display number is reserved as an X server reserves it (its lock file), so no
/// other server takes it meanwhile.
/// </summary>
internal sealed class XProxy : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket _listener;
    private readonly string _socketPath, _lockPath, _serverPath;
    private readonly List<Link> _connections = new();
    private readonly CancellationTokenSource _stop = new();

    private XProxy(int number, Socket listener, string socketPath, string lockPath, string serverPath)
    {
        Display = ":" + number;
        _listener = listener;
        _socketPath = socketPath;
        _lockPath = lockPath;
        _serverPath = serverPath;
        _ = Task.Run(AcceptAll);
    }

    /// <summary>The proxy's display name, ":N".</summary>
    public string Display { get; }

    /// <summary>Stands in front of the server at <paramref name="server"/> (":N").</summary>
    public static XProxy Start(string server)
    {
        var serverPath = Path.Combine(SocketFolder, "X" + server.TrimStart(':'));
        for (int number = 200; number < 400; number++)
        {
            var lockPath = $"/tmp/.X{number}-lock";
            var socketPath = Path.Combine(SocketFolder, "X" + number);
            if (File.Exists(socketPath)) continue;
            try { using (new FileStream(lockPath, FileMode.CreateNew, FileAccess.Write)) { } }
            catch (IOException) { continue; }
            File.WriteAllText(lockPath, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(10) + "\n");
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(socketPath));
                listener.Listen(16);
            }
            catch (SocketException)
            {
                listener.Dispose();
                File.Delete(lockPath);
                continue;
            }
            return new XProxy(number, listener, socketPath, lockPath, serverPath);
        }
        throw new InvalidOperationException("no free display number for the proxy");
    }

    private async Task AcceptAll()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await _listener.AcceptAsync(_stop.Token); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { return; }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try { await server.ConnectAsync(new UnixDomainSocketEndPoint(_serverPath)); }
            catch (SocketException) { client.Dispose(); server.Dispose(); continue; }
            var link = new Link(client, server);
            lock (_connections) _connections.Add(link);
            _ = Pump(link, client, server);
            _ = Pump(link, server, client);
        }
    }

    // One client's connection: its socket and the server's.
    private sealed class Link
    {
        public Link(Socket client, Socket server) { Client = client; Server = server; }
        public Socket Client { get; }
        public Socket Server { get; }
        private volatile bool _closed;
        public bool Closed => _closed;

        public void Close()
        {
            _closed = true;
            foreach (var s in new[] { Client, Server })
            {
                try { s.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
                s.Dispose();
            }
        }
    }

    private static async Task Pump(Link link, Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None);
                if (n == 0) break;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        link.Close();
    }

    /// <summary>The connections still open, in the order the clients made them.</summary>
    public int[] Open()
    {
        lock (_connections)
            return Enumerable.Range(0, _connections.Count).Where(i => !_connections[i].Closed).ToArray();
    }

    /// <summary>Cuts the client's connection (by the order it was made in) as a server that went away does.</summary>
    public void Cut(int connection)
    {
        Link link;
        lock (_connections) link = _connections[connection];
        link.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        lock (_connections) foreach (var link in _connections) link.Close();
        try { File.Delete(_socketPath); } catch (IOException) { }
        try { File.Delete(_lockPath); } catch (IOException) { }
    }
}
