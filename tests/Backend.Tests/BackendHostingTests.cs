using Microsoft.Extensions.Configuration;

namespace Velkar.Backend.Tests;

/// <summary>
/// The backend runs inside the game, started from wherever the player stands: it must neither read nor watch that
/// folder (watching enumerates every folder under it, which from a home folder or `/` cost seconds at start).
/// </summary>
public sealed class BackendHostingTests
{
    [Fact]
    public async Task TheHostStandsInItsOwnFolderAndWatchesNoSettingsFile()
    {
        await using var f = await BackendFixture.StartAsync();
        Assert.Equal(Path.GetFullPath(f.DataDirectory), f.Server.Environment.ContentRootPath);
        var files = ((IConfigurationRoot)f.Server.Configuration).Providers.OfType<FileConfigurationProvider>().ToList();
        Assert.All(files, p => Assert.False(p.Source.ReloadOnChange, $"{p.Source.Path} is watched for changes."));
    }
}
