using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class ResourcesControllerTests : IDisposable
{

    private readonly List<string> _asked = new();
    private readonly HashSet<string> _onDisk = ["ItemSprites/Gameplay/Items/1010000", "ItemSprites/Hero/Avatar/Square/118001"];

    public ResourcesControllerTests()
    {
        ResourcesController.CachedResources.Clear();
        ResourcesController.EngineExistsOverride = _onDisk.Contains;
        ResourcesController.EngineLoadOverride = (path, _) =>
        {
            _asked.Add(path);
            return _onDisk.Contains(path) ? new Sprite(new Texture(1, 1), name: path) : null;
        };
    }

    public void Dispose()
    {
        ResourcesController.EngineLoadOverride = null;
        ResourcesController.EngineExistsOverride = null;
        ResourcesController.CachedResources.Clear();
    }

    [Fact]
    public void SamePathIsAskedOfTheEngineOnce()
    {
        var first = ResourcesController.Load<Sprite>("ItemSprites/Gameplay/Items/1010000");
        var second = ResourcesController.Load<Sprite>("ItemSprites/Gameplay/Items/1010000");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Single(_asked);
    }

    [Fact]
    public void MissingAssetIsRememberedAsMissing()
    {
        Assert.Null(ResourcesController.Load<Sprite>("nowhere"));
        Assert.Null(ResourcesController.Load<Sprite>("nowhere"));

        Assert.Single(_asked);
        Assert.True(ResourcesController.CachedResources.ContainsKey("nowhere"));
    }

    [Fact]
    public void CachedAssetAskedForAsAnotherTypeGivesNothing()
    {
        ResourcesController.Load<Sprite>("ItemSprites/Gameplay/Items/1010000");

        Assert.Null(ResourcesController.Load<string>("ItemSprites/Gameplay/Items/1010000"));
        Assert.Single(_asked);
    }

    [Fact]
    public void LoadNoCacheAnswersFromTheCacheButAddsNothing()
    {
        Assert.NotNull(ResourcesController.LoadNoCache<Sprite>("ItemSprites/Hero/Avatar/Square/118001"));
        Assert.Empty(ResourcesController.CachedResources);

        var cached = ResourcesController.Load<Sprite>("ItemSprites/Hero/Avatar/Square/118001");
        Assert.Same(cached, ResourcesController.LoadNoCache<Sprite>("ItemSprites/Hero/Avatar/Square/118001"));
        Assert.Equal(2, _asked.Count);
    }

    [Fact]
    public void MissingDisplayPictureFallsBackToThePlainOneAndIsCached()
    {
        var first = ResourcesController.LoadUIDisplayEquipmentSprite(1010000);
        _asked.Clear();
        var second = ResourcesController.LoadUIDisplayEquipmentSprite(1010000);

        Assert.Equal("ItemSprites/Gameplay/Items/1010000", first?.Name);
        Assert.Same(first, second);
        Assert.Empty(_asked);
    }

    [Theory]
    [InlineData(ItemRarity.Legendary, "ItemSprites/Meta/ItemBackground/Legendary")]
    [InlineData((ItemRarity)7, "ItemSprites/Meta/ItemBackground/7")]
    public void RarityPathsUseMemberNamesOrNumbers(ItemRarity rarity, string path)
    {
        ResourcesController.LoadBackgroundRarity(rarity);
        ResourcesController.LoadResourceIcon(ResourceType.Gold);

        Assert.Equal([path, "ItemSprites/Meta/ResourceItem/Gold"], _asked);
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
