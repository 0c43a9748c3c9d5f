using System.Security.Cryptography;

namespace Velkar.Backend;

/// <summary>Settings of one backend instance. <see cref="ForLocalSandbox"/> gives the ones the game uses on the desktop.</summary>
public sealed record BackendOptions
{
    /// <summary>Folder of the backend's database file; created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The app key every request must carry in "x-app-key" (the SDK configuration's app key).</summary>
    public required string AppKey { get; init; }

    /// <summary>Public key (PEM) that store receipts are signed against.</summary>
    public required string StoreVerificationKeyPem { get; init; }

    /// <summary>Whether test-store receipts verify (as sandbox successes) or are refused as invalid, as in production.</summary>
    public bool AcceptSandboxReceipts { get; init; }

    /// <summary>How long a device login's access token is accepted.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>When set, receipts of another package are refused as invalid.</summary>
    public string? PackageName { get; init; }

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>
    /// A socket already listening on 127.0.0.1 (see <see cref="BackendServer.OpenListenSocket"/>) that the backend
    /// takes over in place of binding <see cref="Port"/>: the caller knows the address before the backend is up, and
    /// a request sent meanwhile waits in the socket's queue instead of being refused.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public const string DatabaseFileName = "backend.db";

    /// <summary>The local backend: accepts the sandbox store's receipts, checked with the sandbox key.</summary>
    public static BackendOptions ForLocalSandbox(string dataDirectory, string appKey) => new()
    {
        DataDirectory = dataDirectory,
        AppKey = appKey,
        StoreVerificationKeyPem = SandboxPublicKeyPem(),
        AcceptSandboxReceipts = true,
    };

    internal static string SandboxPublicKeyPem()
    {
        using var rsa = RSA.Create();
        rsa.ImportFromPem(Velkar.Platform.SandboxStoreKey.PrivateKeyPem);
        return rsa.ExportSubjectPublicKeyInfoPem();
    }
}
