using System.Net;
using System.Net.Sockets;

namespace Brickmoor.Tests.Support;

/// <summary>A real HTTP server on 127.0.0.1 on a free port; subclasses answer the requests.</summary>
public abstract class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Task _loop;

    protected LoopbackServer()
    {
        // Another process may take the port between probing and binding; try a few.
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { _listener.Close(); }
        }
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Cancelled when the server stops, so slow answers end with it.</summary>
    protected CancellationTokenSource Stop { get; } = new();

    /// <summary>A loopback port nothing listens on.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers one request; an exception (the client hung up) aborts the response.</summary>
    protected abstract Task Answer(HttpListenerContext context);

    public void Dispose()
    {
        Stop.Cancel();
        try { _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        Stop.Dispose();
        GC.SuppressFinalize(this);
    }

    private async Task AcceptLoop()
    {
        while (!Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            await Answer(context);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client hung up (size cap, timeout): nothing to send.
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }
}
