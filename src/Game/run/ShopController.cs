using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The between-waves shop, as far as the run needs it until its own screen lands: the silver wallet, the free
/// rerolls and ad refreshes, the silver spent, and a roll that offers three tier-1 items of the player's
/// equipment. Every change of the wallet or the counters is written into the run's working snapshot.
/// </summary>
public class ShopController : Component
{
    public const int OffersPerRoll = 3;

    private int _currentCoin;
    private int _freeReroll;
    private int _adRollChance;

    public int CurrentCoin => _currentCoin;
    public int FreeReroll => _freeReroll;
    public int AdRollChance => _adRollChance;

    /// <summary>Silver spent on rerolls in the current wave.</summary>
    public int CoinSpent { get; private set; }

    /// <summary>The offers of the last roll, in the order they were raised.</summary>
    public List<ItemData> LastRoll { get; } = new();

    /// <summary>Ad refreshes a run starts with.</summary>
    public const int StartAdRollChance = 5;

    protected override void Start() => StartRoutine(FirstRoll());

    // The first roll waits until the hero is ready and the run is set up; a continued run brings its own offers back.
    private IEnumerator FirstRoll()
    {
        var controller = GameController.Instance;
        if (controller == null) yield break;
        while (!controller.GamePlayReady || controller.GameMode is ChapterMode { IsRestoring: true }) yield return null;
        var progress = controller.GameMode?.GetGameplayProgress() ?? default;
        if (progress.carouselItem is { Count: > 0 } || progress.itemPos is { Count: > 0 }) yield break;
        var free = (GameManager.HasInstance ? GameManager.Instance.FreeRefreshChapterStart() : 0);
        SetShopData(_currentCoin, free, StartAdRollChance);
        NewWave();
    }

    public void AddCoin(int coin)
    {
        _currentCoin += coin;
        OnWalletChanged();
    }

    public void ResetCoin()
    {
        _currentCoin = 0;
        OnWalletChanged();
    }

    /// <summary>The wallet and counters of a continued run.</summary>
    public void SetShopData(int coin, int freeReroll, int adRollChance)
    {
        _currentCoin = coin;
        _freeReroll = freeReroll;
        _adRollChance = adRollChance;
        OnWalletChanged();
    }

    /// <summary>
    /// A new offer for the coming wave: three tier-1 items drawn from the equipped ones, each raised as a bought
    /// item for the carousel. An item without a tier-1 stat row is not offered.
    /// </summary>
    public void NewWave()
    {
        CoinSpent = 0;
        LastRoll.Clear();
        var pool = EquippedIds();
        if (pool.Count == 0) return;
        var table = GameController.Instance?.itemStatData;
        for (var i = 0; i < OffersPerRoll; i++)
        {
            var id = pool[EngineRandom.Range(0, pool.Count)];
            var stat = new ItemStat { id = id, subId = 1 };
            if (table != null && !table.TryGetValue(id * 10 + 1, out stat)) continue;
            var offer = new ItemData { id = id, stat = stat };
            LastRoll.Add(offer);
            EventDispatcher.TriggerEvent(this, EventId.BoughtItem, offer);
        }
    }

    private static List<int> EquippedIds()
    {
        var ids = new List<int>();
        if (!DBController.HasInstance) return ids;
        foreach (var id in DBController.Instance.EquipmentData.equippedItems.Values)
            if (id > 0 && !ids.Contains(id)) ids.Add(id);
        return ids;
    }

    private void OnWalletChanged()
    {
        GameController.Instance?.UpdateProgressShop(_currentCoin, _freeReroll, _adRollChance);
        GameController.Instance?.UpdateCoin();
    }
}
