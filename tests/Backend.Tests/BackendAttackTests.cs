/*
 * Drives a real backend over loopback HTTP with hostile or unlucky input, then checks both the
 * answer and what is left in the database or the log. A case starts a BackendFixture, usually logs
 * in for a bearer token, posts to one of the three routes and reads tables through
 * b.Server.Database. Two results must be kept apart: the HTTP status says whether the request was
 * accepted, while the verdict on a receipt is the code inside data, which VerifyAsync returns. The
 * fixture's clock moves only when told to, and no case here moves it, so token lifetimes and rate
 * limits see one frozen instant.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Velkar.Platform;

namespace Velkar.Backend.Tests;

/// <summary>The backend as an outsider meets it: replayed and forged receipts, broken text, foreign hosts, floods.</summary>
public sealed class BackendAttackTests
{
    /// <summary>
    /// The leading slash matters: the fault case expects the log to show "POST " followed by the
    /// path in this form. Requests trim it off so that it resolves against the client's base
    /// address.
    /// </summary>
    private const string Login = "/auth/login", Verify = "/payment/verify-iap", Checklist = "/sdk-checklists/data-checklist";

    /// <summary>
    /// The verdicts met here are 2 for a first sandbox verification, 4 for the same device asking
    /// again and 1 for a refusal. Device A must go first, since the first success binds the
    /// receipt.
    /// </summary>
    [Fact]
    public async Task AReceiptIsRedeemedOnlyOnTheDeviceThatVerifiedItFirst()
    {
        var receipt = SandboxReceipts.One();
        await using var b = await BackendFixture.StartAsync();
        var a = await b.LoginAsync("device-A");
        var other = await b.LoginAsync("device-B");

        Assert.Equal(2, await b.VerifyAsync(a, receipt));
        Assert.Equal(4, await b.VerifyAsync(a, receipt));
        // VerifyAnswerAsync insists on HTTP 200, so a replay is refused by verdict and message,
        // not by an HTTP error.
        var replayed = await b.VerifyAnswerAsync(other, receipt);
        Assert.Equal(1, replayed.Data.GetProperty("code").GetInt32());
        Assert.Equal(BackendApi.OtherDeviceMessage, replayed.Envelope.GetProperty("message").GetString());
        // Still the first device's after a restart, and the device is kept as its digest.
        await b.RestartAsync();
        // The tokens from before the restart are used again, so this also needs logins to survive
        // in the data folder.
        Assert.Equal(1, await b.VerifyAsync(other, receipt));
        Assert.Equal(4, await b.VerifyAsync(a, receipt));
        var row = Assert.Single(b.Server.Database.ReadAll("transactions"));
        // VerifyBody names "device-1" in every request, yet the stored digest is that of
        // "device-A": the binding follows the device behind the token, not the one the body
        // claims.
        Assert.Equal(SHA256.HashData("device-A"u8.ToArray()), (byte[])row["device_sha256"]!);
    }

    [Fact]
    public async Task OfParallelVerificationsOfOneReceiptFromTwoDevicesOnlyTheWinnersDeviceEverSucceeds()
    {
        var receipt = SandboxReceipts.One();
        await using var b = await BackendFixture.StartAsync();
        var tokens = new[] { await b.LoginAsync("device-A"), await b.LoginAsync("device-B") };

        // Even numbers post as device A and odd ones as device B, ten requests each. One answer
        // must be 2; of the other nineteen, the winner's nine get 4 and the loser's ten get 1. A
        // check and insert that were not atomic could let a second 2 through.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i => (Device: i % 2, Code: await b.VerifyAsync(tokens[i % 2], receipt))));

        var winner = Assert.Single(answers, x => x.Code == 2).Device;
        Assert.All(answers.Where(x => x.Code != 2), x => Assert.Equal(x.Device == winner ? 4 : 1, x.Code));
    }

    [Fact]
    public async Task ADatabaseOfAnOlderBuildKeepsItsReceiptsBoundAndItsLatestChecklistPerDevice()
    {
        var receipt = SandboxReceipts.One();
        // Old rows are keyed by the SHA-256 of the purchase token inside the receipt's data, so
        // the token is dug out here to forge a row that matches this receipt.
        var token = JsonNode.Parse(receipt)!["data"]!["purchaseToken"]!.GetValue<string>();
        await using var b = await BackendFixture.StartAsync();
        // The server has to let go of the file before its tables are swapped. RestartAsync below
        // stops it a second time, so StopAsync must tolerate being called on a stopped server.
        await b.Server.StopAsync();
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open while the new server starts.
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(b.DataDirectory, BackendOptions.DatabaseFileName) + ";Pooling=False"))
        {
            // The tables as the build before wrote them: no device digest, any number of checklists per device.
            old.Open();
            using var cmd = old.CreateCommand();
            cmd.CommandText = """
                DROP TABLE transactions; DROP TABLE checklists;
                CREATE TABLE transactions (purchase_token_sha256 BLOB PRIMARY KEY, order_id TEXT NOT NULL, product_id TEXT NOT NULL,
                    device_id TEXT NOT NULL, sandbox INTEGER NOT NULL, verified_at INTEGER NOT NULL);
                CREATE TABLE checklists (id INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL, bundle_number TEXT NOT NULL,
                    app_version TEXT NOT NULL, entries TEXT NOT NULL, received_at INTEGER NOT NULL);
                INSERT INTO transactions VALUES ($hash, 'GPA.1', 'com.velkar.gems_small', 'device-A', 1, 1);
                INSERT INTO checklists (device_id, bundle_number, app_version, entries, received_at) VALUES
                    ('device-A', 'b', '1.0', '{}', 1), ('device-A', 'b', '1.1', '{}', 2), ('device-B', 'b', '0.9', '{}', 3);
                """;
            // The SQL is a plain raw string, so $hash is a parameter bound here, not C#
            // interpolation.
            cmd.Parameters.AddWithValue("$hash", SHA256.HashData(Encoding.UTF8.GetBytes(token)));
            cmd.ExecuteNonQuery();
        }
        await b.RestartAsync();

        // The answer is 4 and not 2 because the carried-over row counts as device A's earlier
        // verification. Device B gets 1 for the same reason.
        Assert.Equal(4, await b.VerifyAsync(await b.LoginAsync("device-A"), receipt));
        Assert.Equal(1, await b.VerifyAsync(await b.LoginAsync("device-B"), receipt));
        // Device A had versions 1.0 and 1.1, received at 1 and 2, and only the later one survives.
        // Device B's single 0.9 stays although it is the lower version, so the choice is made
        // within a device.
        Assert.Equal(["1.1", "0.9"], b.Server.Database.ReadAll("checklists").Select(r => (string)r["app_version"]!));
    }

    // Verdicts by who signed the receipt and whether it carries the test-purchase marker.
    // The sandbox key ships in the repository, so it gives sandbox verdicts at most, never production (0).
    [Theory]
    [InlineData("sandbox", true, true, false, 2)]
    [InlineData("sandbox", false, true, false, 2)]
    [InlineData("sandbox", false, true, true, 2)]
    [InlineData("sandbox", false, false, true, 1)]   // a production backend: a test purchase is no purchase
    [InlineData("sandbox", true, false, true, 1)]
    [InlineData("production", false, true, true, 0)]
    [InlineData("production", true, true, true, 2)]
    [InlineData("production", true, false, true, 1)]
    [InlineData("production", false, true, false, 1)] // a key the backend was not given signs nothing
    public async Task OnlyAReceiptSignedWithTheProductionKeyGetsAProductionVerdict(string signer, bool marker, bool acceptSandbox, bool productionKeyGiven, int code)
    {
        // A fresh key pair for each case stands for a production key that differs from the sandbox
        // one. Only its private half signs, and only its public half is handed to the backend.
        using var production = RSA.Create(2048);
        var receipt = SandboxReceipts.One(configure: s =>
        {
            // The marker and the signer are set independently, which is what lets a
            // production-signed test purchase exist: it earns 2 when sandbox receipts are accepted
            // and 1 when they are not.
            s.SandboxPurchases = marker;
            if (signer == "production") s.SigningKeyPem = production.ExportPkcs8PrivateKeyPem();
        });
        await using var b = await BackendFixture.StartAsync(o => o with
        {
            AcceptSandboxReceipts = acceptSandbox,
            ProductionVerificationKeyPem = productionKeyGiven ? production.ExportSubjectPublicKeyInfoPem() : null,
        });
        var token = await b.LoginAsync();

        Assert.Equal(code, await b.VerifyAsync(token, receipt));
    }

    [Fact]
    public async Task TheSandboxKeyCannotBeGivenAsTheProductionKey()
    {
        // Start itself must fail, so no fixture comes back to dispose. ThrowsAsync wants exactly
        // ArgumentException; a derived type would fail the test.
        await Assert.ThrowsAsync<ArgumentException>(() =>
            BackendFixture.StartAsync(o => o with { ProductionVerificationKeyPem = BackendOptions.SandboxPublicKeyPem() }));
    }

    /// <summary>
    /// Splices raw bytes into JSON text. They can't be written inside the string, because encoding
    /// a C# string to UTF-8 yields only valid sequences.
    /// </summary>
    private static byte[] Bytes(string before, byte[] middle, string after) => [.. Encoding.UTF8.GetBytes(before), .. middle, .. Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// 0xC3 opens a two-byte sequence, but 0x28 is no continuation byte, and 0xFF occurs nowhere in
    /// valid UTF-8.
    /// </summary>
    private static readonly byte[] BadUtf8 = [0xC3, 0x28, 0xFF];

    public static TheoryData<string, byte[]> BrokenText() => new()
    {
        { Login, Bytes("{\"device_id\": \"dev", BadUtf8, "\"}") },
        { Login, Encoding.UTF8.GetBytes("{\"device_id\": \"dev\\ud800\"}") },
        { Login, Encoding.UTF8.GetBytes("{\"device_id\": \"\\udc00dev\"}") },
        { Verify, Bytes("{\"receipt\": \"", BadUtf8, "\"}") },
        { Verify, Encoding.UTF8.GetBytes("{\"receipt\": \"{}\\ud83d\"}") },
        { Verify, Bytes("{\"receipt\": \"\", \"device_name\": \"", BadUtf8, "\"}") },
        { Verify, Encoding.UTF8.GetBytes("{\"receipt\": \"\", \"network\": \"\\ud800\\ud800\"}") },
        { Checklist, Bytes("{\"bundle_number\": \"", BadUtf8, "\", \"app_version\": \"1\", \"data_verify\": {}}") },
        { Checklist, Bytes("{\"bundle_number\": \"b\", \"app_version\": \"1\", \"data_verify\": {\"fg_sha1\": \"", BadUtf8, "\"}}") },
        { Checklist, Encoding.UTF8.GetBytes("{\"bundle_number\": \"b\", \"app_version\": \"1\", \"data_verify\": {\"fg_appkey\": \"\\ud800\"}}") },
        { Checklist, Encoding.UTF8.GetBytes("{\"bundle_number\": \"b\", \"app_version\": \"1\", \"data_verify\": {\"fg_\\ud800\": \"x\"}}") },
        { Checklist, Bytes("{\"bundle_number\": \"b\", \"app_version\": \"1\", \"data_verify\": {\"fg_", BadUtf8, "\": \"x\"}}") },
    };

    [Theory]
    [MemberData(nameof(BrokenText))]
    public async Task InvalidUtf8OrALoneSurrogateInAFieldIsAMalformedBody(string path, byte[] body)
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        var a = await b.PostBytesAsync(path, body, token);

        Assert.Equal(400, a.Status);
        // An empty log shows that the body was turned down as bad input and did not surface as an
        // unexpected fault, which would have logged a line.
        Assert.Empty(b.LogLines);
        // The one row comes from the login above; a broken login that was stored would make it
        // two.
        Assert.Single(b.Server.Database.ReadAll("devices"));
        Assert.Empty(b.Server.Database.ReadAll("checklists"));
    }

    /// <summary>
    /// The two names that merely begin with a loopback host would pass a prefix check, and
    /// LOCALHOST would fail a case-sensitive one.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", 200)]
    [InlineData("localhost", 200)]
    [InlineData("LOCALHOST", 200)]
    [InlineData("attacker.example", 400)]
    [InlineData("127.0.0.1.attacker.example", 400)]
    [InlineData("localhost.attacker.example", 400)]
    [InlineData("10.0.0.5", 400)]
    public async Task OnlyRequestsNamingTheLoopbackHostAreAnswered(string host, int status)
    {
        await using var b = await BackendFixture.StartAsync();
        // The real port is put into the Host header so that the host name is the only thing that
        // differs between cases.
        var port = new Uri(b.Server.BaseUrl).Port;

        // Still sent to 127.0.0.1: only the Host header names the other host, as a rebound page's request would.
        var a = await b.PostBytesAsync(Login, """{"device_id":"d"}"""u8.ToArray(), host: host + ":" + port);

        Assert.Equal(status, a.Status);
        // No login came before, so a row can come only from this request, and a refused one must
        // leave none.
        Assert.Equal(status == 200 ? 1 : 0, b.Server.Database.ReadAll("devices").Count);
    }

    [Fact]
    public async Task The61stLoginOfADeviceWithinAMinuteIsRefusedWithARetryHintAndOtherDevicesGoOn()
    {
        await using var b = await BackendFixture.StartAsync();
        // With the clock frozen, the sixty logins fall within one minute however slowly the
        // machine runs.
        for (var i = 0; i < 60; i++) await b.LoginAsync("device-A");

        // Built by hand because the fixture's Answer does not carry headers, and Retry-After is
        // needed below.
        using var request = new HttpRequestMessage(HttpMethod.Post, Login.TrimStart('/')) { Content = new StringContent("""{"device_id":"device-A"}""") };
        request.Headers.Add("x-app-key", BackendFixture.AppKey);
        request.Headers.Add("os", "android");
        using var response = await b.Http.SendAsync(request);
        using var refused = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());

        Assert.Equal(429, (int)response.StatusCode);
        // The expected text takes its number from the Retry-After header, so header and body must
        // agree: a header of 60 requires "retry_after":60. GetRawText also makes field order and
        // spacing count.
        Assert.Equal("""{"success":false,"code":429,"message":"Too many requests","data":{"retry_after":""" + response.Headers.RetryAfter?.Delta?.TotalSeconds + "}}",
            refused.RootElement.GetRawText());
        Assert.InRange(response.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);
        // Every accepted login adds a token row, even for the same device, so sixty rows mean the
        // refused one issued none.
        Assert.Equal(60, b.Server.Database.ReadAll("tokens").Count);
        await b.LoginAsync("device-B");
        // A wrong app key is refused as before and counts against nobody.
        Assert.Equal(401, (await b.PostAsync(Login, new { device_id = "device-B" }, appKey: "wrong")).Status);
    }

    [Fact]
    public async Task The61stVerificationOfADeviceWithinAMinuteIsRefusedAndAnotherDeviceIsNot()
    {
        await using var b = await BackendFixture.StartAsync();
        var a = await b.LoginAsync("device-A");
        var other = await b.LoginAsync("device-B");
        // An empty receipt earns verdict 1 but still uses up the allowance, so failed attempts
        // count as well.
        for (var i = 0; i < 60; i++) Assert.Equal(1, await b.VerifyAsync(a, ""));

        // PostAsync is used because VerifyAsync would fail on any status but 200. Both devices
        // send the same device_id in the body, so the count must go by the token.
        var refused = await b.PostAsync(Verify, BackendFixture.VerifyBody(""), a);

        Assert.Equal(429, refused.Status);
        Assert.Equal(1, await b.VerifyAsync(other, ""));
        // An unknown token is still answered 401, not counted as anyone's.
        Assert.Equal(401, (await b.PostAsync(Verify, BackendFixture.VerifyBody(""), a + "x")).Status);
    }

    [Fact]
    public async Task ADevicesLaterChecklistReplacesItsEarlierOne()
    {
        await using var b = await BackendFixture.StartAsync();
        var a = await b.LoginAsync("device-A");
        var other = await b.LoginAsync("device-B");

        // Device B's upload sits between the two of device A, so a store that kept only the latest
        // checklist overall would fail.
        foreach (var (token, version) in new[] { (a, "1.0.0"), (other, "2.0.0"), (a, "1.0.1") })
            Assert.Equal(200, (await b.PostAsync(Checklist, new { bundle_number = "b", app_version = version, data_verify = new { fg_sha1 = version } }, token)).Status);

        var rows = b.Server.Database.ReadAll("checklists");
        // Sorted by device, so the check does not depend on the order in which rows are stored.
        Assert.Equal([("device-A", "1.0.1"), ("device-B", "2.0.0")], rows.Select(r => ((string)r["device_id"]!, (string)r["app_version"]!)).OrderBy(r => r.Item1));
        // fg_sha1 carries the version too, which shows that the entries were replaced along with
        // the version column.
        Assert.Contains("1.0.1", (string)rows.Single(r => (string)r["device_id"]! == "device-A")["entries"]!);
    }

    [Fact]
    public async Task AnUnexpectedFaultAnswersTheEnvelopeAndLogsItsKindAndRouteButNothingOfTheRequest()
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();
        var receipt = SandboxReceipts.One();
        // The database gone from under the server, as a full or removed disk would leave it.
        b.Server.Database.Dispose();

        var a = await b.PostAsync(Verify, BackendFixture.VerifyBody(receipt), token);

        Assert.Equal(500, a.Status);
        Assert.Equal("Server error", a.Envelope.GetProperty("message").GetString());
        var line = Assert.Single(b.LogLines);
        Assert.Contains("Exception", line);
        Assert.Contains("POST " + Verify, line);
        var signature = JsonNode.Parse(receipt)!["signature"]!.GetValue<string>();
        // Only the first 20 characters of the signature are looked for, so a shortened quote of it
        // is caught too. "device-1" is both the logged-in device and the one in the body.
        foreach (var secret in new[] { token, BackendFixture.AppKey, signature[..20], "device-1" }) Assert.DoesNotContain(secret, line);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task TheDataFolderAndDatabaseFilesAreTheOwnersOnly()
    {
        // On Windows the case passes without checking anything, as Unix modes do not exist there.
        if (OperatingSystem.IsWindows()) return;
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();
        await b.PostAsync(Checklist, new { bundle_number = "b", app_version = "1", data_verify = new { } }, token);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(b.DataDirectory));
        var files = Directory.GetFiles(b.DataDirectory);
        // Assert.All also passes on an empty list; this makes sure the write-ahead log is among
        // the files checked. It is looked for while the server runs, since a clean close removes
        // it.
        Assert.Contains(files, f => f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task ADatabaseFileLeftReadableByAnOlderBuildIsNarrowedAtStart()
    {
        if (OperatingSystem.IsWindows()) return;
        await using var b = await BackendFixture.StartAsync();
        await b.Server.StopAsync();
        var file = Path.Combine(b.DataDirectory, BackendOptions.DatabaseFileName);
        // Mode 0644 is set while the server is stopped, so only the next start can bring it back
        // to 0600.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        await b.RestartAsync();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}
