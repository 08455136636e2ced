using Brickmoor.Platform.Services;

namespace Brickmoor.Platform.Net;

/// <summary>One HTTP GET at a time per request; the result is read on the main thread.</summary>
public interface IHttp
{
    HttpGet Get(string url);
}

/// <summary>The outcome of a GET: <see cref="Ok"/> with <see cref="Text"/>, or an <see cref="Error"/> text.</summary>
public class HttpGet : IExternalOp
{
    private readonly Task? _task;
    private volatile bool _done;

    public HttpGet(string url) => Url = url;

    /// <summary>A request whose work runs on <paramref name="task"/>; it calls <see cref="Complete"/>.</summary>
    public HttpGet(string url, Task task) : this(url) => _task = task;

    public string Url { get; }
    public bool IsDone => _done;
    public bool Ok { get; private set; }
    public string Text { get; private set; } = "";
    public string Error { get; private set; } = "";
    public int StatusCode { get; private set; }

    public void Complete(bool ok, string text, string error, int status = 0)
    {
        Ok = ok;
        Text = text;
        Error = error;
        StatusCode = status;
        _done = true;
    }

    public void WaitReal(TimeSpan timeout)
    {
        if (_done || _task is null) return;
        try { _task.Wait(timeout); } catch (AggregateException) { }
    }

    public static HttpGet Succeeded(string url, string text) { var g = new HttpGet(url); g.Complete(true, text, "", 200); return g; }
    public static HttpGet Failed(string url, string error, int status = 0) { var g = new HttpGet(url); g.Complete(false, "", error, status); return g; }
}
