/*
 * Checks the cache that ResourcesController keeps in front of the engine's loader. The constructor
 * swaps the static EngineLoad for a fake that notes each path in _asked and knows only two of
 * them, so the number of notes shows which calls got past the cache. Loader and cache are shared
 * statics: Dispose puts the old loader back and empties the cache.
 */
using _Velkar;

namespace Velkar.Game.Tests.Framework;

public class ResourcesControllerTests : IDisposable
{
    private sealed class FakeSprite(string path)
    {
        public string Path { get; } = path;
    }

    private readonly List<string> _asked = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the loader from before the
    /// swap.
    /// </summary>
    private readonly Func<string, Type, object?> _previous = ResourcesController.EngineLoad;
    private readonly HashSet<string> _onDisk = ["ItemSprites/Gameplay/Items/1010000", "ItemSprites/Hero/Avatar/Square/118001"];

    public ResourcesControllerTests()
    {
        ResourcesController.CachedResources.Clear();
        ResourcesController.EngineLoad = (path, _) =>
        {
            _asked.Add(path);
            return _onDisk.Contains(path) ? new FakeSprite(path) : null;
        };
    }

    public void Dispose()
    {
        ResourcesController.EngineLoad = _previous;
        ResourcesController.CachedResources.Clear();
    }

    [Fact]
    public void SamePathIsAskedOfTheEngineOnce()
    {
        var first = ResourcesController.Load<FakeSprite>("ItemSprites/Gameplay/Items/1010000");
        var second = ResourcesController.Load<FakeSprite>("ItemSprites/Gameplay/Items/1010000");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Single(_asked);
    }

    [Fact]
    public void MissingAssetIsRememberedAsMissing()
    {
        Assert.Null(ResourcesController.Load<FakeSprite>("nowhere"));
        Assert.Null(ResourcesController.Load<FakeSprite>("nowhere"));

        Assert.Single(_asked);
        // The miss is stored as an entry, which is why the second call does not reach the engine.
        Assert.True(ResourcesController.CachedResources.ContainsKey("nowhere"));
    }

    [Fact]
    public void CachedAssetAskedForAsAnotherTypeGivesNothing()
    {
        ResourcesController.Load<FakeSprite>("ItemSprites/Gameplay/Items/1010000");

        // The cache is keyed by path alone. The entry is found but is no string, so the answer is
        // null without a second request.
        Assert.Null(ResourcesController.Load<string>("ItemSprites/Gameplay/Items/1010000"));
        Assert.Single(_asked);
    }

    [Fact]
    public void LoadNoCacheAnswersFromTheCacheButAddsNothing()
    {
        Assert.NotNull(ResourcesController.LoadNoCache<FakeSprite>("ItemSprites/Hero/Avatar/Square/118001"));
        Assert.Empty(ResourcesController.CachedResources);

        var cached = ResourcesController.Load<FakeSprite>("ItemSprites/Hero/Avatar/Square/118001");
        Assert.Same(cached, ResourcesController.LoadNoCache<FakeSprite>("ItemSprites/Hero/Avatar/Square/118001"));
        // One request came from the first LoadNoCache and one from Load; the last call was
        // answered from the cache.
        Assert.Equal(2, _asked.Count);
    }

    [Fact]
    public void AddToCacheRefusesACachedPathAndOverrideReplaces()
    {
        ResourcesController.AddToCache("a", "one");
        Assert.Throws<ArgumentException>(() => ResourcesController.AddToCache("a", "two"));

        ResourcesController.OverrideCache("a", "three");

        Assert.Equal("three", ResourcesController.Load<string>("a"));
        Assert.Empty(_asked);
    }
}
