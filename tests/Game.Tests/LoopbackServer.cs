using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DollRunner.Game.Tests;

/// <summary>A real HTTP server on the loopback interface that answers every request with the body and status it is given.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // Port 0 asks the system for a free port. The number is read before the probe stops,
        // because the listener's prefix needs a definite port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = new Uri($"http://127.0.0.1:{port}/remote-config/");
        _listener.Prefixes.Add(Address.ToString());
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public Uri Address { get; }

    public string Body { get; set; } = "{}";

    public int Status { get; set; } = 200;

    /// <summary>Seconds the server waits before it answers.</summary>
    public double DelaySeconds { get; set; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Each request takes the next of these, if any, and is answered 302 with it as the Location.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Redirects { get; } = new();

    private int _requests;

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref _requests);
            if (DelaySeconds > 0)
            {
                await Task.Delay(TimeSpan.FromSeconds(DelaySeconds)).ConfigureAwait(false);
            }
            try
            {
                if (Redirects.TryDequeue(out var location))
                {
                    context.Response.StatusCode = 302;
                    // Set raw: the listener's own property refuses what is not a web address, and the tests send those too.
                    context.Response.Headers["Location"] = location;
                    context.Response.Close();
                    continue;
                }
                var bytes = Encoding.UTF8.GetBytes(Body);
                context.Response.StatusCode = Status;
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The client gave up (a time-out test).
            }
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            // The wait is limited to two seconds, so a long answer delay can't hang the test run.
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
