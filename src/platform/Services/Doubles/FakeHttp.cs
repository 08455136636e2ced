namespace Brickmoor.Platform.Net;

/// <summary>
/// Scripted <see cref="IHttp"/> for tests. An exact address wins over a prefix, a longer prefix
/// over a shorter one; an address with no script fails as "HTTP 404 Not Found". Requests complete
/// at once unless their script (or <see cref="HoldAll"/>) holds them until <see cref="Release"/>.
/// </summary>
public sealed class FakeHttp : IHttp
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Script> _exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Script Script)> _prefixes = [];
    private readonly List<string> _requests = [];
    private readonly List<Pending> _pending = [];

    /// <summary>Hold every request, scripted or not, until released.</summary>
    public bool HoldAll { get; set; }

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requests { get { lock (_gate) return _requests.ToArray(); } }

    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    public FakeHttp Respond(string url, string text, bool hold = false) => Set(url, false, new(true, text, "", 200, hold));
    public FakeHttp RespondPrefix(string prefix, string text, bool hold = false) => Set(prefix, true, new(true, text, "", 200, hold));
    public FakeHttp Fail(string url, string error, int status = 0, bool hold = false) => Set(url, false, new(false, "", error, status, hold));
    public FakeHttp FailPrefix(string prefix, string error, int status = 0, bool hold = false) => Set(prefix, true, new(false, "", error, status, hold));

    public HttpGet Get(string url)
    {
        Script script;
        lock (_gate)
        {
            _requests.Add(url);
            script = Find(url);
            if (script.Hold || HoldAll)
            {
                var released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var get = new HttpGet(url, released.Task);
                _pending.Add(new Pending(get, script, released));
                return get;
            }
        }
        return script.Ok ? HttpGet.Succeeded(url, script.Text) : HttpGet.Failed(url, script.Error, script.Status);
    }

    /// <summary>Completes held requests (all, or only those for <paramref name="url"/>) with their script.</summary>
    /// <returns>How many were released.</returns>
    public int Release(string? url = null)
    {
        List<Pending> due;
        lock (_gate)
        {
            due = _pending.Where(p => url is null || p.Get.Url == url).ToList();
            _pending.RemoveAll(due.Contains);
        }
        foreach (var p in due)
        {
            p.Get.Complete(p.Script.Ok, p.Script.Text, p.Script.Error, p.Script.Status);
            p.Released.TrySetResult();
        }
        return due.Count;
    }

    private FakeHttp Set(string key, bool prefix, Script script)
    {
        lock (_gate)
        {
            if (!prefix) { _exact[key] = script; return this; }
            _prefixes.RemoveAll(p => p.Prefix == key);
            _prefixes.Add((key, script));
            _prefixes.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
        }
        return this;
    }

    private Script Find(string url)
    {
        if (_exact.TryGetValue(url, out var exact)) return exact;
        foreach (var (prefix, script) in _prefixes)
            if (url.StartsWith(prefix, StringComparison.Ordinal)) return script;
        return NotFound;
    }

    private static readonly Script NotFound = new(false, "", "HTTP 404 Not Found", 404, false);

    private sealed record Script(bool Ok, string Text, string Error, int Status, bool Hold);

    private sealed record Pending(HttpGet Get, Script Script, TaskCompletionSource Released);
}
