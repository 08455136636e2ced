using System.Net;
using System.Net.Sockets;
using System.Text;
using Brickmoor.Config;
using Brickmoor.Platform.Net;

namespace Brickmoor.Tests.Config;

/// <summary>How the test server answers a request for the configuration document.</summary>
public enum Serve { Document, NotFound, ServerError, Slow, RedirectLoop, TooBig }

/// <summary>A real HTTP server on 127.0.0.1 that serves the configuration document as a test tells it to.</summary>
public sealed class ConfigServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public ConfigServer()
    {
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
    public string Endpoint => $"http://127.0.0.1:{Port}";
    public Serve Mode { get; set; } = Serve.Document;
    public string Body { get; set; } = "{}";

    /// <summary>Requests for the document so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A loopback port nothing listens on.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            if (!context.Request.Url!.AbsolutePath.EndsWith(ConfigEndpoint.DocumentPath, StringComparison.Ordinal))
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }
            Interlocked.Increment(ref _requests);
            switch (Mode)
            {
                case Serve.Document:
                    var bytes = Encoding.UTF8.GetBytes(Body);
                    response.ContentType = "application/json; charset=utf-8";
                    response.ContentLength64 = bytes.Length;
                    await response.OutputStream.WriteAsync(bytes);
                    break;
                case Serve.NotFound:
                    response.StatusCode = 404;
                    break;
                case Serve.ServerError:
                    response.StatusCode = 500;
                    break;
                case Serve.Slow:
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case Serve.RedirectLoop:
                    response.StatusCode = 302;
                    response.Headers["Location"] = context.Request.Url.AbsolutePath;
                    break;
                case Serve.TooBig:
                    response.SendChunked = true;
                    var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
                    for (var sent = 0; sent <= SystemHttp.MaxBodyBytes; sent += chunk.Length)
                        await response.OutputStream.WriteAsync(chunk, _stop.Token);
                    break;
            }
            response.Close();
        }
        catch (Exception)
        {
            // The client hung up (size cap, timeout).
            try { response.Abort(); } catch (Exception) { }
        }
    }
}
