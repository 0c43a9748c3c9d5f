using System.Security.Cryptography;

namespace Velkar.Backend;

/// <summary>Settings of one backend instance. <see cref="ForLocalSandbox"/> gives the ones the game uses on the desktop.</summary>
public sealed record BackendOptions
{
    /// <summary>Folder of the backend's database file; created when missing, for the owner only.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The app key every request must carry in "x-app-key" (the SDK configuration's app key).</summary>
    public required string AppKey { get; init; }

    /// <summary>
    /// Public key (PEM) of the sandbox store. Its key ships in the repository, so a receipt it signs is a test
    /// purchase whatever the receipt says of itself: it verifies as sandbox or not at all, never as production.
    /// </summary>
    public required string SandboxVerificationKeyPem { get; init; }

    /// <summary>Public key (PEM) of the real store; only a receipt it signs can verify as a production purchase. None locally.</summary>
    public string? ProductionVerificationKeyPem { get; init; }

    /// <summary>Whether test-store receipts verify (as sandbox successes) or are refused as invalid, as in production.</summary>
    public bool AcceptSandboxReceipts { get; init; }

    /// <summary>How long a device login's access token is accepted.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>The app's package name; receipts of any other package are refused as invalid.</summary>
    public required string PackageName { get; init; }

    /// <summary>Logins one device may make per minute; more answer 429.</summary>
    public int LoginsPerDevicePerMinute { get; init; } = 60;

    /// <summary>Purchase verifications one device may ask for per minute; more answer 429.</summary>
    public int VerificationsPerDevicePerMinute { get; init; } = 60;

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>
    /// A socket already listening on 127.0.0.1 (see <see cref="BackendServer.OpenListenSocket"/>) that the backend
    /// takes over in place of binding <see cref="Port"/>: the caller knows the address before the backend is up, and
    /// a request sent meanwhile waits in the socket's queue instead of being refused.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }

    /// <summary>Where the backend's own log lines go (unexpected faults); standard error when null.</summary>
    public Action<string>? Log { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public const string DatabaseFileName = "backend.db";

    /// <summary>The local backend: accepts the sandbox store's receipts of one package, checked with the sandbox key.</summary>
    public static BackendOptions ForLocalSandbox(string dataDirectory, string appKey, string packageName) => new()
    {
        DataDirectory = dataDirectory,
        AppKey = appKey,
        PackageName = packageName,
        SandboxVerificationKeyPem = SandboxPublicKeyPem(),
        AcceptSandboxReceipts = true,
    };

    internal static string SandboxPublicKeyPem()
    {
        using var rsa = RSA.Create();
        rsa.ImportFromPem(Velkar.Platform.SandboxStoreKey.PrivateKeyPem);
        return rsa.ExportSubjectPublicKeyInfoPem();
    }
}
