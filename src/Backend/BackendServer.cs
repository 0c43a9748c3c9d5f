using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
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

    /// <summary>Slow or wrong answers on request, for tests of the SDK's failure paths.</summary>
    public BackendFaults Faults { get; }

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(options.AppKey, nameof(options.AppKey));
        if (options.TokenLifetime <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The token lifetime must be positive.");
        var listenPort = (options.ListenSocket?.LocalEndPoint as IPEndPoint)?.Port;
        if (options.ListenSocket != null && listenPort == null) throw new ArgumentException("The listen socket is not bound.", nameof(options));
        Directory.CreateDirectory(options.DataDirectory);

        var db = new BackendDatabase(Path.Combine(options.DataDirectory, BackendOptions.DatabaseFileName));
        ReceiptVerifier? verifier = null;
        ulong? listenHandle = null;
        try
        {
            verifier = new ReceiptVerifier(options.StoreVerificationKeyPem, options.AcceptSandboxReceipts, options.PackageName);
            if (options.ListenSocket is { } socket)
            {
                // Kestrel closes the descriptor it is handed, so the socket object must forget it.
                listenHandle = (ulong)socket.SafeHandle.DangerousGetHandle();
                socket.SafeHandle.SetHandleAsInvalid();
            }
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(BackendServer).Assembly.GetName().Name });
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
            var app = builder.Build();
            var api = new BackendApi(options, db, verifier);
            // A fault of ours (a full disk, say) still answers the envelope, and says nothing of its cause.
            app.Use(async (context, next) =>
            {
                try { await next(context); }
                catch (Exception) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
                {
                    await BackendApi.ServerError(context);
                }
            });
            var faults = new BackendFaults(options.Clock);
            app.Use(faults.Run);
            app.MapPost(BackendApi.LoginPath, api.Login);
            app.MapPost(BackendApi.VerifyPath, api.VerifyPurchase);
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
