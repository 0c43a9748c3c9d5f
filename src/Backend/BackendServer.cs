using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Velkar.Backend;

/// <summary>
/// The SDK's backend, run in-process on 127.0.0.1. <see cref="StartAsync"/> binds a free port (unless the
/// options name one) and answers once it listens; <see cref="BaseUrl"/> is what the SDK takes as its API domain.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    private const string LoginLimit = "logins per device", VerifyLimit = "verifications per device";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly WebApplication _app;
    private readonly BackendDatabase _db;
    private readonly ReceiptVerifier _verifier;
    private bool _stopped;

    private BackendServer(WebApplication app, BackendDatabase db, ReceiptVerifier verifier, BackendFaults faults, string baseUrl)
    {
        Faults = faults;
        _app = app;
        _db = db;
        _verifier = verifier;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash: the SDK appends "/auth/login" and the others.</summary>
    public string BaseUrl { get; }

    public Uri BaseAddress => new(BaseUrl + "/");

    internal BackendDatabase Database => _db;

    /// <summary>The web host's environment and configuration, for the tests of what it reads and watches.</summary>
    internal IWebHostEnvironment Environment => _app.Environment;

    internal Microsoft.Extensions.Configuration.IConfiguration Configuration => _app.Configuration;

    /// <summary>Slow or wrong answers on request, for tests of the SDK's failure paths.</summary>
    public BackendFaults Faults { get; }

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(options.AppKey, nameof(options.AppKey));
        ArgumentException.ThrowIfNullOrEmpty(options.PackageName, nameof(options.PackageName));
        if (options.TokenLifetime <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The token lifetime must be positive.");
        if (options.LoginsPerDevicePerMinute <= 0 || options.VerificationsPerDevicePerMinute <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), "The per-device limits must be positive.");
        var listenPort = (options.ListenSocket?.LocalEndPoint as IPEndPoint)?.Port;
        if (options.ListenSocket != null && listenPort == null) throw new ArgumentException("The listen socket is not bound.", nameof(options));
        // A folder made here is the owner's alone; one that exists (named on the command line) keeps its mode.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(options.DataDirectory);
        else if (!Directory.Exists(options.DataDirectory)) Directory.CreateDirectory(options.DataDirectory, OwnerOnly);
        var log = options.Log ?? (line => Console.Error.WriteLine(line));

        var db = new BackendDatabase(Path.Combine(options.DataDirectory, BackendOptions.DatabaseFileName));
        ReceiptVerifier? verifier = null;
        ulong? listenHandle = null;
        try
        {
            verifier = new ReceiptVerifier(options.SandboxVerificationKeyPem, options.ProductionVerificationKeyPem, options.AcceptSandboxReceipts, options.PackageName);
            if (options.ListenSocket is { } socket)
            {
                // Kestrel closes the descriptor it is handed, so the socket object must forget it.
                listenHandle = (ulong)socket.SafeHandle.DangerousGetHandle();
                socket.SafeHandle.SetHandleAsInvalid();
            }
            // The builder would take the current folder as its content root and watch it, every sub-folder included, for
            // changed settings files: started from a home folder or `/` that enumeration alone cost seconds. The backend's
            // own folder is its root, and nothing is watched.
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(BackendServer).Assembly.GetName().Name,
                ContentRootPath = Path.GetFullPath(options.DataDirectory),
                Args = ["--hostBuilder:reloadConfigOnChange=false"],
            });
            // No request logging: headers and bodies carry keys, tokens and receipts.
            builder.Logging.ClearProviders();
            // Whoever runs the backend owns the process's signals: the host's console lifetime would swallow a
            // SIGTERM or Ctrl+C meant for the game and leave the backend listening.
            builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = 128 * 1024;
                if (listenHandle is { } handle) k.ListenHandle(handle);
                else k.Listen(IPAddress.Loopback, options.Port);
            });
            // A page in a browser reaches loopback too once its own name resolves there (DNS rebinding): only our own names are answered.
            builder.Services.AddHostFiltering(h =>
            {
                h.AllowedHosts = ["127.0.0.1", "localhost"];
                h.AllowEmptyHosts = false;
                h.IncludeFailureMessage = false;
            });
            builder.Services.AddRateLimiter(r =>
            {
                r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                r.OnRejected = (rejected, ct) =>
                {
                    TimeSpan? retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : null;
                    return new ValueTask(BackendApi.TooManyRequests(rejected.HttpContext, retryAfter, ct));
                };
                r.AddPolicy(LoginLimit, c => PerDevice(c, options.LoginsPerDevicePerMinute));
                r.AddPolicy(VerifyLimit, c => PerDevice(c, options.VerificationsPerDevicePerMinute));
            });
            // Whatever the framework answers without a body (foreign host, unknown route, wrong method) still gets the
            // envelope. The builder's own host filter runs in a start-up filter ahead of the app's pipeline, so this one
            // goes in front of it.
            builder.Services.Insert(0, ServiceDescriptor.Singleton<IStartupFilter>(new EnvelopeStartupFilter()));
            var app = builder.Build();
            var api = new BackendApi(options, db, verifier);
            // A fault of ours (a full disk, say) answers the envelope and says nothing of its cause; the log gets its
            // kind and route, never the request (headers and bodies carry keys, tokens and receipts).
            app.Use(async (context, next) =>
            {
                try { await next(context); }
                catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
                {
                    var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? context.Request.Path.Value;
                    log($"Backend: unexpected {e.GetType().FullName} answering {context.Request.Method} {route}");
                    if (context.Response.HasStarted) throw;
                    context.Response.Clear();
                    await BackendApi.ServerError(context);
                }
            });
            // The builder's start-up filter checks the host already; this keeps the check should a builder come without it.
            app.UseHostFiltering();
            var faults = new BackendFaults(options.Clock);
            app.Use(faults.Run);
            app.UseRouting();
            app.Use(api.ResolveDevice);
            app.UseRateLimiter();
            app.MapPost(BackendApi.LoginPath, api.Login).RequireRateLimiting(LoginLimit);
            app.MapPost(BackendApi.VerifyPath, api.VerifyPurchase).RequireRateLimiting(VerifyLimit);
            app.MapPost(BackendApi.ChecklistPath, api.Checklist);
            await app.StartAsync(cancellationToken);

            var port = listenPort ?? new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
            return new BackendServer(app, db, verifier, faults, "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch
        {
            verifier?.Dispose();
            db.Dispose();
            throw;
        }
    }

    private sealed class EnvelopeStartupFilter : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.UseStatusCodePages(status => BackendApi.StatusOnly(status.HttpContext));
            next(app);
        };
    }

    /// <summary>A window of a minute per device; a request not placed on a device is left for its endpoint to refuse.</summary>
    private static RateLimitPartition<string> PerDevice(HttpContext c, int permitsPerMinute) => BackendApi.DeviceOf(c) is { } device
        ? RateLimitPartition.GetFixedWindowLimiter(device, _ => new FixedWindowRateLimiterOptions { PermitLimit = permitsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 })
        : RateLimitPartition.GetNoLimiter("");

    /// <summary>A socket listening on a free port of 127.0.0.1, for <see cref="BackendOptions.ListenSocket"/>.</summary>
    public static System.Net.Sockets.Socket OpenListenSocket()
    {
        var socket = new System.Net.Sockets.Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        try
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        finally
        {
            _verifier.Dispose();
            _db.Dispose();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    /// <summary>Starts and stops with the calls of the process that runs the backend, and hears no signal.</summary>
    private sealed class OwnerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
