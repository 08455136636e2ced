using System.Net;
using System.Text;
using Brickmoor.Config;
using Brickmoor.Platform.Net;

using Brickmoor.Tests.Support;

namespace Brickmoor.Tests.Config;

/// <summary>How the test server answers a request for the configuration document.</summary>
public enum Serve { Document, NotFound, ServerError, Slow, RedirectLoop, TooBig }

/// <summary>A real HTTP server on 127.0.0.1 that serves the configuration document as a test tells it to.</summary>
public sealed class ConfigServer : LoopbackServer
{
    private int _requests;

    public string Endpoint => $"http://127.0.0.1:{Port}";
    public Serve Mode { get; set; } = Serve.Document;
    public string Body { get; set; } = "{}";

    /// <summary>Requests for the document so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    protected override async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        if (!context.Request.Url!.AbsolutePath.EndsWith(ConfigEndpoint.DocumentPath, StringComparison.Ordinal))
        {
            response.StatusCode = 404;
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
                await Task.Delay(Timeout.Infinite, Stop.Token);
                break;
            case Serve.RedirectLoop:
                response.StatusCode = 302;
                response.Headers["Location"] = context.Request.Url.AbsolutePath;
                break;
            case Serve.TooBig:
                response.SendChunked = true;
                var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
                for (var sent = 0; sent <= SystemHttp.MaxBodyBytes; sent += chunk.Length)
                    await response.OutputStream.WriteAsync(chunk, Stop.Token);
                break;
        }
    }
}
