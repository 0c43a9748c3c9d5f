/*
 * Runs the backend end to end: a test starts a BackendFixture, usually takes a token from the
 * login endpoint, posts to an endpoint, and then checks the answer and often the rows in the
 * server's database. Each test starts its own fixture and counts rows as if the database began
 * empty, so tests must not rely on one another. Receipts are bought from the sandbox store by
 * SandboxReceipts, and WithSignature and OtherKeyPem help to spoil them. Where secrets must not
 * reach the disk, the server is stopped first and its data files are then searched through
 * ReadFolderText.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Velkar.Platform;

namespace Velkar.Backend.Tests;

public sealed class BackendTests
{
    /// <summary>
    /// 257 characters: two runs of 128 and a final "!". It has to be a constant because an
    /// InlineData attribute below builds a JSON body from it.
    /// </summary>
    private const string LongId = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef"
        + "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef!";
    /// <summary>
    /// Constants, so that attributes can use them. The leading slash matters to the path
    /// comparisons that choose a body.
    /// </summary>
    private const string Login = "/auth/login", Verify = "/payment/verify-iap", Checklist = "/sdk-checklists/data-checklist";

    [Fact]
    public async Task LoginAnswersATokenInTheEnvelopeAndKeepsOnlyItsDigest()
    {
        await using var b = await BackendFixture.StartAsync();
        var a = await b.PostAsync(Login, new { device_id = "device-1" });

        Assert.Equal(200, a.Status);
        Assert.True(a.Envelope.GetProperty("success").GetBoolean());
        Assert.Equal(200, a.Envelope.GetProperty("code").GetInt32());
        Assert.Equal("OK", a.Envelope.GetProperty("message").GetString());
        var token = a.Data.GetProperty("access_token").GetString()!;
        Assert.True(token.Length >= 40);

        // The table holds the SHA-256 of the token's UTF-8 bytes, not the token itself, so a
        // lookup has to hash what the client sends.
        var row = Assert.Single(b.Server.Database.ReadAll("tokens"));
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(token)), (byte[])row["token_sha256"]!);
        Assert.Equal("device-1", Assert.Single(b.Server.Database.ReadAll("devices"))["device_id"]);
        // The files are read only after the stop, when the server is no longer writing to them.
        // The search covers raw bytes, so a token left in the write-ahead log would be found as
        // well.
        await b.Server.StopAsync();
        Assert.DoesNotContain(token, ReadFolderText(b.DataDirectory));
    }

    /// <summary>
    /// Gives 3 paths times 4 header sets, 12 cases. A wrong or absent key expects 401, while the
    /// right key without the os header expects 400, so the two failures stay distinguishable.
    /// </summary>
    public static TheoryData<string, string?, string?, int> HeaderCases()
    {
        var cases = new TheoryData<string, string?, string?, int>();
        foreach (var path in new[] { Login, Verify, Checklist })
        {
            cases.Add(path, null, "android", 401);           // no app key
            cases.Add(path, "wrong-key", "android", 401);    // someone else's app
            cases.Add(path, BackendFixture.AppKey + "x", "android", 401);
            cases.Add(path, BackendFixture.AppKey, null, 400); // "os" is required
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(HeaderCases))]
    public async Task EveryEndpointChecksTheAppKeyAndTheOsHeader(string path, string? appKey, string? os, int status)
    {
        await using var b = await BackendFixture.StartAsync();
        // A valid token and a well-formed body go with each request, which leaves the headers as
        // the only reason for a refusal.
        var token = await b.LoginAsync();
        var body = path == Login ? (object)new { device_id = "d" } : path == Verify ? BackendFixture.VerifyBody("") : new { bundle_number = "b", app_version = "1", data_verify = new { } };

        var a = await b.PostAsync(path, body, token, appKey, os);

        Assert.Equal(status, a.Status);
        Assert.False(a.Envelope.GetProperty("success").GetBoolean());
        Assert.Equal(status, a.Envelope.GetProperty("code").GetInt32());
        // EnumerateObject throws on anything but a JSON object, so this also demands that a failed
        // answer carries an empty object as its data, not null or an array.
        Assert.Empty(a.Data.EnumerateObject());
    }

    /// <summary>
    /// The bodies go from text that is not JSON, through the wrong root type and missing fields, to
    /// fields of the wrong type. An empty receipt string is accepted as a request in other tests,
    /// but a receipt that is an object is not. The values inside data_verify must be strings too,
    /// hence the case with the number 3.
    /// </summary>
    [Theory]
    [InlineData(Login, "oops")]
    [InlineData(Login, "")]
    [InlineData(Login, "[]")]
    [InlineData(Login, "{}")]
    [InlineData(Login, """{"device_id": 5}""")]
    [InlineData(Login, """{"device_id": ""}""")]
    [InlineData(Login, "{\"device_id\": \"" + LongId + "\"}")]
    [InlineData(Verify, "{}")]
    [InlineData(Verify, """{"receipt": {"data": {}}}""")]
    [InlineData(Verify, """{"receipt": "", "device_id": 7}""")]
    [InlineData(Checklist, """{"bundle_number": "b", "app_version": "1"}""")]
    [InlineData(Checklist, """{"bundle_number": "b", "app_version": "1", "data_verify": []}""")]
    [InlineData(Checklist, """{"bundle_number": "b", "app_version": "1", "data_verify": {"fg_sha1": 3}}""")]
    [InlineData(Checklist, """{"bundle_number": 1, "app_version": "1", "data_verify": {}}""")]
    public async Task AMalformedBodyAnswers400(string path, string body)
    {
        await using var b = await BackendFixture.StartAsync();
        // Without a valid token the two protected endpoints would answer 401, and the check of the
        // body would go untested.
        var token = await b.LoginAsync();

        var a = await b.PostAsync(path, body, token);

        Assert.Equal(400, a.Status);
        Assert.Equal(400, a.Envelope.GetProperty("code").GetInt32());
        Assert.Empty(b.Server.Database.ReadAll("checklists"));
    }

    [Fact]
    public async Task AnOversizedBodyIsRefusedWithoutBeingStored()
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        // The body has the right shape and differs from an accepted one only by a value of 200,000
        // characters. The expected answer is the same 400 as for malformed JSON.
        var a = await b.PostAsync(Checklist, new { bundle_number = "b", app_version = "1", data_verify = new { fg_sha1 = new string('x', 200_000) } }, token);

        Assert.Equal(400, a.Status);
        Assert.Empty(b.Server.Database.ReadAll("checklists"));
    }

    /// <summary>
    /// Uses one token before and after its lifetime. At 29 minutes it still works; one more minute
    /// makes exactly 30, which already counts as expired. The request at minute 29 therefore does
    /// not extend the lifetime.
    /// </summary>
    [Theory]
    [InlineData(Verify)]
    [InlineData(Checklist)]
    public async Task ProtectedEndpointsRefuseAMissingUnknownOrExpiredToken(string path)
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();
        object body = path == Verify ? BackendFixture.VerifyBody("") : new { bundle_number = "b", app_version = "1", data_verify = new { } };

        Assert.Equal(401, (await b.PostAsync(path, body, token: null)).Status);
        Assert.Equal(401, (await b.PostAsync(path, body, token: token + "x")).Status);
        b.Clock.Advance(TimeSpan.FromMinutes(29));
        // The empty receipt still gets HTTP 200, because the verdict on a receipt travels as a
        // code in the answer. Only the token decides the status here.
        Assert.Equal(200, (await b.PostAsync(path, body, token)).Status);
        b.Clock.Advance(TimeSpan.FromMinutes(1)); // the lifetime is 30 min in the fixture
        Assert.Equal(401, (await b.PostAsync(path, body, token)).Status);
        // Only one login took place, so an empty table means that the expired token's row has been
        // removed, not merely refused.
        Assert.Empty(b.Server.Database.ReadAll("tokens"));
    }

    /// <summary>
    /// Both logins use the fixture's default device, so there are two tokens but a single device
    /// row. Code 1 for the empty receipt is the success sign here: the token was accepted and the
    /// receipt was judged.
    /// </summary>
    [Fact]
    public async Task ASecondLoginGivesANewTokenAndTheOldOneStaysValid()
    {
        await using var b = await BackendFixture.StartAsync();
        var first = await b.LoginAsync();
        var second = await b.LoginAsync();

        Assert.NotEqual(first, second);
        Assert.Equal(1, await b.VerifyAsync(first, ""));
        Assert.Equal(1, await b.VerifyAsync(second, ""));
        Assert.Single(b.Server.Database.ReadAll("devices"));
    }

    /// <summary>
    /// The id would end a string literal and drop the tokens table if it were pasted into a
    /// statement. That the token still works afterwards shows that the table survived, and the
    /// device row must hold the id character for character.
    /// </summary>
    [Fact]
    public async Task ADeviceIdThatLooksLikeSqlIsStoredAsPlainText()
    {
        await using var b = await BackendFixture.StartAsync();
        const string id = "x'); DROP TABLE tokens; --";
        var token = await b.LoginAsync(id);

        Assert.Equal(1, await b.VerifyAsync(token, ""));
        Assert.Equal(id, Assert.Single(b.Server.Database.ReadAll("devices"))["device_id"]);
    }

    // Verification codes: 0 production, 1 invalid, 2 sandbox, 3 cancelled, 4 duplicate, 8 pending.
    [Theory]
    [InlineData(StorePurchaseOutcome.Purchased, true, 2)]
    [InlineData(StorePurchaseOutcome.Purchased, false, 2)] // signed with the sandbox key: a test purchase, marker or not
    [InlineData(StorePurchaseOutcome.PendingPayment, true, 8)]
    [InlineData(StorePurchaseOutcome.CanceledByStore, true, 3)]
    [InlineData(StorePurchaseOutcome.BadSignature, true, 1)]
    [InlineData(StorePurchaseOutcome.BadSignature, false, 1)]
    public async Task AStoreReceiptVerifiesToItsCode(StorePurchaseOutcome outcome, bool sandbox, int code)
    {
        // The receipt is bought before the server starts. The lambda changes the store settings
        // just before the purchase, so the flag is in place when the receipt is made.
        var receipt = SandboxReceipts.One(outcome, s => s.SandboxPurchases = sandbox);
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        Assert.Equal(code, await b.VerifyAsync(token, receipt));
        // Only codes 0 and 2 leave a transaction row. A pending, cancelled or badly signed receipt
        // must leave none, or a later valid one could be taken for a duplicate.
        Assert.Equal(code is 0 or 2 ? 1 : 0, b.Server.Database.ReadAll("transactions").Count);
    }

    /// <summary>
    /// Two purchases from the same store give two different transactions of one product. The first
    /// answers 2 and then 4; the second still answers 2, so duplicates are recognised by
    /// transaction and not by product.
    /// </summary>
    [Fact]
    public async Task ATransactionIsStoredOnceAndAnsweredAsDuplicateAfterThatAlsoAcrossRestarts()
    {
        var receipts = SandboxReceipts.Buy(null, StorePurchaseOutcome.Purchased, StorePurchaseOutcome.Purchased);
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        Assert.Equal(2, await b.VerifyAsync(token, receipts[0]));
        Assert.Equal(4, await b.VerifyAsync(token, receipts[0]));
        Assert.Equal(2, await b.VerifyAsync(token, receipts[1]));
        // After the restart the second receipt answers 4 with the token from before, so both
        // transactions and tokens must be read back from disk.
        await b.RestartAsync();
        Assert.Equal(4, await b.VerifyAsync(token, receipts[1]));
        var rows = b.Server.Database.ReadAll("transactions");
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal(SandboxReceipts.ProductId, r["product_id"]));
    }

    /// <summary>
    /// Eight requests race with one receipt: one must get 2, the other seven 4. A separate look-up
    /// followed by an insert could let two through, so recording the transaction has to be a single
    /// deciding step.
    /// </summary>
    [Fact]
    public async Task OfParallelVerificationsOfOneReceiptOnlyOneSucceeds()
    {
        var receipt = SandboxReceipts.One();
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        var codes = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => b.VerifyAsync(token, receipt)));

        Assert.Equal(1, codes.Count(c => c == 2));
        Assert.Equal(7, codes.Count(c => c == 4));
        Assert.Single(b.Server.Database.ReadAll("transactions"));
    }

    [Fact]
    public async Task APendingPurchaseVerifiesOnceItIsPaid()
    {
        // With payPending the list has two entries for one purchase: the receipt while payment is
        // waiting, then the paid one.
        var receipts = SandboxReceipts.Buy(null, payPending: true, StorePurchaseOutcome.PendingPayment);
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        Assert.Equal(8, await b.VerifyAsync(token, receipts[0]));
        // Asking again while payment is pending gives 8 once more, not 4, because nothing was
        // stored the first time. That is also why the paid receipt can still succeed with 2.
        Assert.Equal(8, await b.VerifyAsync(token, receipts[0]));
        Assert.Empty(b.Server.Database.ReadAll("transactions"));
        Assert.Equal(2, await b.VerifyAsync(token, receipts[1]));
        Assert.Equal(4, await b.VerifyAsync(token, receipts[1]));
    }

    [Fact]
    public async Task AProductionBackendRefusesSandboxReceipts()
    {
        var receipt = SandboxReceipts.One();
        // The same kind of receipt answers 2 under the fixture's default options, so this one
        // option turns it into 1 and keeps it out of the table.
        await using var b = await BackendFixture.StartAsync(o => o with { AcceptSandboxReceipts = false });
        var token = await b.LoginAsync();

        Assert.Equal(1, await b.VerifyAsync(token, receipt));
        Assert.Empty(b.Server.Database.ReadAll("transactions"));
    }

    /// <summary>
    /// Starts from a good receipt and spoils one thing at a time: the text as a whole, a missing
    /// part, a changed field under the old signature, or the signature itself. The last case is
    /// complete and consistent but signed with a foreign key.
    /// </summary>
    public static TheoryData<string> TamperedReceipts()
    {
        var good = SandboxReceipts.One();
        var node = JsonNode.Parse(good)!;
        // Base64 text, so the cases below can damage it in a controlled way. Replacing the last
        // four characters keeps the length a multiple of four and the text decodable, and the swap
        // between A and B on the first character guarantees a real change.
        var sig = node["signature"]!.GetValue<string>();
        return new TheoryData<string>
        {
            "",
            "oops",
            "[]",
            """{"data": {}}""",
            """{"signature": "AAAA"}""",
            """{"data": {"productId": "\ud800"}, "signature": "AAAA"}""",
            WithSignature(SandboxReceipts.WithField(good, "productId", "\ud800x"), sig),
            SandboxReceipts.WithField(good, "productId", "com.velkar.gems_huge"),
            SandboxReceipts.WithField(good, "purchaseState", 0.5),
            WithSignature(good, sig[..^4] + "AAA="),
            WithSignature(good, (sig[0] == 'A' ? "B" : "A") + sig[1..]),
            WithSignature(good, "not base64!"),
            SandboxReceipts.One(configure: s => s.SigningKeyPem = OtherKeyPem()),
        };
    }

    /// <summary>
    /// Even text that cannot be parsed must come back as code 1 in a normal answer, because the
    /// receipt is a string inside a well-formed request body.
    /// </summary>
    [Theory]
    [MemberData(nameof(TamperedReceipts))]
    public async Task AnUnreadableOrTamperedReceiptIsInvalid(string receipt)
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        Assert.Equal(1, await b.VerifyAsync(token, receipt));
        Assert.Empty(b.Server.Database.ReadAll("transactions"));
    }

    [Fact]
    public async Task TheLocalBackendRefusesAReceiptOfAnotherPackage()
    {
        // Buy applies this setting after its own package name, so it wins. The signature is made
        // over the foreign name and fits it, which leaves the package as the reason for the
        // refusal.
        var receipt = SandboxReceipts.One(configure: s => s.PackageName = "com.someone.else");
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();

        Assert.Equal(1, await b.VerifyAsync(token, receipt));
        Assert.Empty(b.Server.Database.ReadAll("transactions"));
    }

    [Fact]
    public async Task TheChecklistIsStoredWithItsCredentialsOnlyAsDigests()
    {
        await using var b = await BackendFixture.StartAsync();
        var token = await b.LoginAsync();
        // Each of the four credential values contains the word "secret", so the single search at
        // the end covers them all. The other entries are ordinary values that may be stored as
        // they are.
        var entries = new Dictionary<string, string>
        {
            ["fg_appkey"] = "secret-app-key", ["fg_api_domain"] = "http://127.0.0.1", ["fg_max_sdk_key"] = "secret-max-key",
            ["fg_gg_admob_id"] = "ca-app-pub-1", ["fg_af_token"] = "secret-af-token", ["fg_fb_clientid"] = "secret-fb-client",
            ["fg_fb_appid"] = "1234", ["fg_sha1"] = "", ["fg_package_name"] = "com.velkar.bagbattler",
        };

        var a = await b.PostAsync(Checklist, new { bundle_number = "com.velkar.bagbattler", app_version = "1.2.3", data_verify = entries }, token);

        Assert.Equal(200, a.Status);
        Assert.Empty(a.Data.EnumerateObject());
        var row = Assert.Single(b.Server.Database.ReadAll("checklists"));
        Assert.Equal("com.velkar.bagbattler", row["bundle_number"]);
        Assert.Equal("1.2.3", row["app_version"]);
        var stored = JsonNode.Parse((string)row["entries"]!)!.AsObject();
        // Compares sequences, so the stored object must keep the names and also their order.
        Assert.Equal(entries.Keys, stored.Select(p => p.Key));
        // A credential is stored as "sha256:" followed by lowercase hex. Other values stay
        // readable, and an empty one stays empty instead of becoming a digest.
        Assert.Equal("sha256:" + Convert.ToHexStringLower(SHA256.HashData("secret-app-key"u8.ToArray())), stored["fg_appkey"]!.GetValue<string>());
        Assert.Equal("ca-app-pub-1", stored["fg_gg_admob_id"]!.GetValue<string>());
        Assert.Equal("", stored["fg_sha1"]!.GetValue<string>());
        await b.Server.StopAsync();
        var files = ReadFolderText(b.DataDirectory);
        Assert.DoesNotContain("secret", files);
    }

    /// <summary>
    /// A known path with another method gives 405, an unknown path 404. Both must still carry the
    /// envelope with empty data.
    /// </summary>
    [Theory]
    [InlineData("GET", Login, 405)]
    [InlineData("PUT", Verify, 405)]
    [InlineData("DELETE", Checklist, 405)]
    [InlineData("POST", "/auth/logout", 404)]
    [InlineData("GET", "/", 404)]
    [InlineData("GET", "/auth/login/../../etc/passwd", 404)]
    public async Task OnlyTheThreeEndpointsAnswerAndEveryOtherAnswerIsTheEnvelope(string method, string path, int status)
    {
        await using var b = await BackendFixture.StartAsync();
        // Without its leading slash the path is relative to the client's base address, and "/"
        // becomes an empty path that asks for the base address itself.
        using var request = new HttpRequestMessage(new HttpMethod(method), path.TrimStart('/')) { Content = new StringContent("{}") };

        var a = await b.SendAsync(request);

        Assert.Equal(status, a.Status);
        Assert.Empty(a.Data.EnumerateObject());
    }

    /// <summary>
    /// Two servers running at once must get different ports. BaseUrl has no trailing slash, so
    /// callers can append paths that start with one.
    /// </summary>
    [Fact]
    public async Task TheServerListensOnLoopbackOnAFreePortAndStops()
    {
        await using var one = await BackendFixture.StartAsync();
        await using var two = await BackendFixture.StartAsync();

        Assert.StartsWith("http://127.0.0.1:", one.Server.BaseUrl);
        Assert.NotEqual(one.Server.BaseUrl, two.Server.BaseUrl);
        Assert.False(one.Server.BaseUrl.EndsWith('/'));
        await one.Server.StopAsync();
        // Once the server has stopped, the connection itself must fail; an error status would not
        // raise this exception.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => one.Http.PostAsync("auth/login", new StringContent("{}")));
    }

    /// <summary>
    /// Swaps only the signature and leaves the values under data alone. The result is written
    /// without indentation.
    /// </summary>
    private static string WithSignature(string receipt, string signature)
    {
        var node = JsonNode.Parse(receipt)!;
        node["signature"] = signature;
        return node.ToJsonString();
    }

    /// <summary>
    /// A new key on each call, so a receipt signed with it cannot match the key the backend checks
    /// against.
    /// </summary>
    private static string OtherKeyPem()
    {
        using var rsa = RSA.Create(2048);
        return rsa.ExportPkcs8PrivateKeyPem();
    }

    /// <summary>Every file of the data folder (database, WAL) as Latin-1 text, to look for leaked secrets.</summary>
    private static string ReadFolderText(string dir) =>
        string.Concat(Directory.GetFiles(dir).Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
}
