using System.Net.Sockets;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// An X display of its own number that relays the connections it lets through to a real one and closes the others
/// at once, as a busy X server turns a client away: the game's probe and GLFW each open a connection of their own.
/// </summary>
public sealed class RefusingDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _target;
    private readonly Func<int, bool> _accepts;
    private readonly CancellationTokenSource _stop = new();
    private int _connections;

    private RefusingDisplay(Socket listener, int number, string target, Func<int, bool> accepts)
    {
        _listener = listener;
        _target = target;
        _accepts = accepts;
        Display = $":{number}";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The DISPLAY to give the game.</summary>
    public string Display { get; }

    /// <summary>How many connections were made to it so far, let through or not.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>
    /// Listens on a free display number; <paramref name="accepts"/> gets each connection's number from 1 and says
    /// whether it is relayed to <paramref name="realDisplay"/> (":N").
    /// </summary>
    public static RefusingDisplay Open(string realDisplay, Func<int, bool> accepts)
    {
        var real = realDisplay.TrimStart(':').Split('.')[0];
        var target = File.Exists($"/tmp/.X11-unix/X{real}") ? $"/tmp/.X11-unix/X{real}" : $"\0/tmp/.X11-unix/X{real}";
        // Xlib tries the abstract socket first, then the file; a number with neither in use is free.
        for (var number = 700; number < 800; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                listener.Listen(16);
                return new RefusingDisplay(listener, number, target, accepts);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("no free X display number from :700 to :799.");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (!_accepts(Interlocked.Increment(ref _connections)))
            {
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_target), _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                server.Dispose();
                client.Dispose();
                continue;
            }
            _ = Relay(client, server);
        }
    }

    private async Task Relay(Socket client, Socket server)
    {
        using (client)
        using (server)
        {
            await Task.WhenAny(Pump(client, server), Pump(server, client));
        }
    }

    private async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[16384];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    return;
                }
                await to.SendAsync(buffer.AsMemory(0, read), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Either side closed: the relay ends.
        }
    }
}
