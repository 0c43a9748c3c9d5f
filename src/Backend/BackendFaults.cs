using System.Text;
using Microsoft.AspNetCore.Http;

namespace Velkar.Backend;

/// <summary>
/// Misbehaviour on request, for tests of how the SDK copes with a slow or broken backend. Nothing is set by
/// default; a game never touches it. Thread-safe: tests set it while requests run.
/// </summary>
public sealed class BackendFaults
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Queue<BackendFault>> _next = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private TimeSpan _delay;
    private int _waiting;

    internal BackendFaults(TimeProvider clock) => _clock = clock;

    /// <summary>Wait before every answer, on the backend's clock (a test's fake clock moves it by hand).</summary>
    public TimeSpan Delay
    {
        get { lock (_gate) return _delay; }
        set { lock (_gate) _delay = value; }
    }

    /// <summary>Requests being held by <see cref="Delay"/> right now; a test moves its clock once they arrived.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    /// <summary>The next request to <paramref name="path"/> ("/auth/login" and so on) gets <paramref name="fault"/>; several queue up in order.</summary>
    public void Enqueue(string path, BackendFault fault)
    {
        lock (_gate)
        {
            if (!_next.TryGetValue(path, out var q)) _next[path] = q = new Queue<BackendFault>();
            q.Enqueue(fault);
        }
    }

    /// <summary>How many requests to the endpoint <paramref name="path"/> reached the backend so far (any answer).</summary>
    public int Requests(string path)
    {
        lock (_gate) return _seen.GetValueOrDefault(path);
    }

    public void Clear()
    {
        lock (_gate)
        {
            _next.Clear();
            _delay = TimeSpan.Zero;
        }
    }

    internal async Task Run(HttpContext c, RequestDelegate next)
    {
        TimeSpan delay;
        BackendFault? fault = null;
        lock (_gate)
        {
            var path = c.Request.Path.Value ?? "";
            // Only the endpoints are counted: any other path an outsider makes up would grow the table.
            if (path is BackendApi.LoginPath or BackendApi.VerifyPath or BackendApi.ChecklistPath) _seen[path] = _seen.GetValueOrDefault(path) + 1;
            delay = _delay;
            if (_next.TryGetValue(path, out var q) && q.Count > 0) fault = q.Dequeue();
        }
        if (delay > TimeSpan.Zero)
        {
            // The timer exists before the count shows it, so a test that sees the count can move the clock.
            var wait = Task.Delay(delay, _clock, c.RequestAborted);
            Interlocked.Increment(ref _waiting);
            try { await wait; }
            finally { Interlocked.Decrement(ref _waiting); }
        }
        switch (fault)
        {
            case null:
                await next(c);
                return;
            case BackendFault.Unauthorized:
                await BackendApi.Unauthorized(c);
                return;
            case BackendFault.ServerError:
                await BackendApi.ServerError(c);
                return;
        }
        var body = fault == BackendFault.NotJson ? "oops" : """{"success":true,"code":200,"message":"OK","data":"oops"}""";
        c.Response.StatusCode = StatusCodes.Status200OK;
        c.Response.ContentType = "application/json; charset=utf-8";
        await c.Response.WriteAsync(body, Encoding.UTF8, c.RequestAborted);
    }
}
