using System.Net;
using System.Text;
using Brickmoor.Platform.Net;

using Brickmoor.Tests.Support;

namespace Brickmoor.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 with a fixed set of routes, one per server behaviour.</summary>
public sealed class LocalServer : LoopbackServer
{
    public const string Json = "{\"name\":\"Bäckerei ✓\",\"level\":3}";

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    protected override Task Answer(HttpListenerContext context) => Route(context.Request.Url!.AbsolutePath, context.Response);

    private async Task Route(string path, HttpListenerResponse response)
    {
        var parts = path.Trim('/').Split('/');
        switch (parts[0])
        {
            case "json":
                response.ContentType = "application/json";
                await Write(response, Encoding.UTF8.GetBytes(Json));
                break;
            case "json-bom":
                await Write(response, [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes(Json)]);
                break;
            case "empty":
                response.ContentLength64 = 0;
                break;
            case "nocontent":
                response.StatusCode = 204;
                break;
            case "status":
                response.StatusCode = int.Parse(parts[1]);
                await Write(response, "server says no"u8.ToArray());
                break;
            case "slow":
                await Task.Delay(Timeout.Infinite, Stop.Token);
                break;
            case "loop":
                Redirect(response, 302, "/loop");
                break;
            case "pingpong":
                Redirect(response, 302, parts[1] == "a" ? "/pingpong/b" : "/pingpong/a");
                break;
            case "hops":
                var left = int.Parse(parts[1]);
                if (left == 0) await Write(response, "landed"u8.ToArray());
                else Redirect(response, 302, $"/hops/{left - 1}");
                break;
            case "redirect":
                switch (parts[1])
                {
                    case "good": Redirect(response, 301, Url("json")); break;
                    case "relative": Redirect(response, 307, "../json"); break;
                    case "external": Redirect(response, 302, "http://example.com/"); break;
                    case "ftp": Redirect(response, 302, $"ftp://127.0.0.1:{Port}/x"); break;
                    case "file": Redirect(response, 302, "file:///etc/hostname"); break;
                    case "none": response.StatusCode = 302; break;
                }
                break;
            case "big":
                var cap = SystemHttp.MaxBodyBytes;
                switch (parts[1])
                {
                    case "length":
                        response.ContentLength64 = cap + 1;
                        await Stream(response, cap + 1);
                        break;
                    case "chunked":
                        response.SendChunked = true;
                        await Stream(response, cap + 1);
                        break;
                    case "exact":
                        response.SendChunked = true;
                        await Stream(response, cap);
                        break;
                    case "lying":
                        // Announces far more than it sends, then stalls: only an early refusal finishes quickly.
                        response.ContentLength64 = 64L * cap;
                        await response.OutputStream.WriteAsync("x"u8.ToArray());
                        await response.OutputStream.FlushAsync();
                        await Task.Delay(Timeout.Infinite, Stop.Token);
                        break;
                }
                break;
            default:
                response.StatusCode = 404;
                break;
        }
    }

    private static void Redirect(HttpListenerResponse response, int status, string location)
    {
        response.StatusCode = status;
        response.Headers["Location"] = location;
    }

    private static async Task Write(HttpListenerResponse response, byte[] body)
    {
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    private static async Task Stream(HttpListenerResponse response, int bytes)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'a');
        for (var sent = 0; sent < bytes; sent += chunk.Length)
            await response.OutputStream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, bytes - sent)));
    }
}
