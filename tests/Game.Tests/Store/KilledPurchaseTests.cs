using System.Diagnostics;
using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// A purchase in a process killed after the backend's verdict (nothing told, nothing flushed) is granted once at the
/// next start: before its grant the backend answers a duplicate, which is granted here; after the grant's commit the
/// ledger knows the transaction, which is only confirmed.
/// </summary>
public sealed class KilledPurchaseTests : IDisposable
{
    private readonly StoreBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    [Theory]
    [InlineData("verified")]
    [InlineData("granted")]
    public async Task APurchaseKilledAfterItsVerdictIsGrantedOnceAtTheNextStart(string killedAt)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velkar.PurchaseKillHelper.dll"));
        start.ArgumentList.Add(_backend.PrefsPath);
        start.ArgumentList.Add(_backend.StoreFile);
        start.ArgumentList.Add(_backend.Server.BaseUrl);
        start.ArgumentList.Add(killedAt);

        using var helper = Process.Start(start)!;
        var lines = new List<string>();
        var ready = false;
        try
        {
            while (true)
            {
                var line = await helper.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));
                if (line == null) break;
                if (line == "ready")
                {
                    ready = true;
                    break;
                }
                lines.Add(line);
            }
        }
        finally
        {
            helper.Kill(entireProcessTree: true);
            await helper.WaitForExitAsync();
        }
        Assert.True(ready, $"helper said [{string.Join(" | ", lines)}], stderr: {await helper.StandardError.ReadToEndAsync()}");

        var launch = _backend.Launch();
        launch.StepUntil(() => launch.Open.Count == 0 && launch.Pending.Count == 0);
        launch.StepFrames(30);
        var entry = Assert.Single(launch.DB.IAPLedger.entries);
        Assert.True(entry.applied);
        Assert.Equal(PackOfferConfig.LetsRollSku, entry.productId);
        Assert.Equal(1, launch.DB.LimitedPacksBought[115068]);
        Assert.Equal(4.99f, launch.DB.TotalUserPurchase, 3);
    }
}
