using System.Globalization;
using Velkar.Engine;
using VortaSDK;

namespace _Velkar;

/// <summary>
/// Granting on the backend's verdict. The SDK asks once per verified transaction (and again for one delivered twice,
/// re-verified at a start or reported as a duplicate); the ledger in the save answers a known one without a grant.
/// A new one is recorded, counted in the spending total and reported as a top-up in one commit; the buyer waiting
/// for that very product grants it in its callback inside the same commit, any other purchase is owed to its pack's
/// fulfilment and applied as soon as a playing scene stands.
/// </summary>
public partial class IAPManager
{
    public const string GrantSource = "iap";
    public const string GrantReason = "buy_pack";


    /// <summary>The handler the SDK asks for a verified purchase; true lets it confirm the transaction.</summary>
    internal bool OnPurchaseVerified(string productId, string? transactionId, VRTSDKPurchaseResult result)
    {
        if (!DBController.HasInstance)
        {
            // Without the save nothing can be recorded: the purchase stays pending for a later start.
            LogUtility.LogError("A verified purchase of " + productId + " arrived before the save was open; it stays pending.");
            return false;
        }
        var db = DBController.Instance;
        // Without a transaction id (the stand-in always gives one) a repeat cannot be told from a second purchase:
        // each verdict is granted, rather than a paid purchase lost.
        var key = string.IsNullOrEmpty(transactionId) ? "untracked:" + Guid.NewGuid().ToString("N") : transactionId;
        var ledger = db.IAPLedger;
        if (ledger.Find(key) != null)
        {
            LogUtility.Log("Purchase " + productId + " was granted before; confirming it without a second grant.");
            return true;
        }
        if (result is not (VRTSDKPurchaseResult.SuccessProduction or VRTSDKPurchaseResult.SuccessSandbox or VRTSDKPurchaseResult.TransactionDuplicate))
            return false;

        TryGetPack(productId, out var pack);
        var buying = IsWaitingFor(productId);
        // A buyer without a callback leaves the grant to the pack's fulfilment.
        var waiting = buying && _callbackPay != null;
        var callback = _callbackPay;
        var (_, context) = ledger.ContextOf(productId, transactionId);
        var entry = new IAPLedgerEntry
        {
            transactionId = key,
            productId = productId,
            packId = pack.packId,
            context = context ?? "",
            // The waiting buyer's callback grants it now, inside this commit.
            applied = waiting,
        };
        if (pack.packId != 0 && IAPFulfilment.IsOwned(pack, entry.context))
        {
            // Paid for something the player has: the money is not lost, it lands as gems.
            waiting = false;
            entry.applied = true;
            Record(db, entry, productId, transactionId, () =>
            {
                LobbyRewardsOwed.Add(RefundOwnedUnlock(productId, key));
                return true;
            });
        }
        else if (!Record(db, entry, productId, transactionId, waiting ? () => Call(callback, true, UsdPriceText(productId)) : null))
        {
            // The screen's grant threw halfway and was put back whole: the purchase is owed to its pack's fulfilment,
            // which applies it once, as for a purchase no screen waited for.
            waiting = false;
            entry.applied = false;
            Record(db, entry, productId, transactionId, null);
        }
        if (pack.packId == 0) LogUtility.LogError("A verified purchase of " + productId + " sells no pack of the catalogue; nothing is granted for it.");
        EventDispatcher.TriggerEvent(this, EventId.PackPurchased, productId);
        if (_storeController?.WithId(productId) is { } product) FirebaseTracking.LogIAPRevenue(product);
        if (buying) Clear();
        if (!waiting) _mayOwe = true;
        ApplyOwedGrants();
        return true;
    }

    /// <summary>
    /// The ledger entry, the spending total, the top-up report and the waiting screen's grant, in one commit; false
    /// (and nothing kept) when the grant threw.
    /// </summary>
    private bool Record(DBController db, IAPLedgerEntry entry, string productId, string? transactionId, Func<bool>? grant)
    {
        using var batch = DBController.Batch();
        var ledger = db.IAPLedger;
        ledger.Take(productId, transactionId);
        ledger.entries.Add(entry);
        db.IAPLedger = ledger;
        db.TotalUserPurchase = ToCents(db.TotalUserPurchase + UsdPrice(productId));
        ReportTopUp();
        if (grant != null && !grant()) return false;
        batch.Complete();
        return true;
    }

    /// <summary>
    /// The gems of the shop's gem pack at the unlock's US-dollar price (the dearest below it when none is), for an
    /// unlock delivered again after the player came to own it.
    /// </summary>
    private IReadOnlyList<ResourceData> RefundOwnedUnlock(string productId, string transactionId)
    {
        var price = UsdPrice(productId);
        GemPackData? match = null;
        foreach (var gems in StoreTables.GemPacks.data.Values)
            if (gems.usdPrice <= price + 0.001f && (match == null || gems.usdPrice > match.usdPrice + 0.001f)) match = gems;
        LogUtility.LogError($"Purchase {productId} ({transactionId}) unlocks what the player owns already; " +
                            (match == null ? "no gem pack is as cheap, so nothing is credited." : $"the gems of gem pack {match.packId} are credited instead."));
        if (match == null) return [];
        ResourceData[] rewards = [new ResourceData { type = ResourceType.Gem, amount = match.normalAmount }];
        DBController.Instance.ReceiveResources(StorePurchases.GemPackSource, match.packId.ToString(CultureInfo.InvariantCulture), StorePurchases.GemPackReason, rewards);
        return rewards.Select(r => r.Clone()).ToArray();
    }

    /// <summary>
    /// A sum of prices to the cent: the saved total is a float, and adding 4.99 to 0.99 in floats gives 5.9799995, which
    /// the recharge page would show and its milestones would compare.
    /// </summary>
    public static float ToCents(float dollars) => (float)Math.Round((decimal)dollars, 2, MidpointRounding.AwayFromZero);

    /// <summary>Dollars as the recharge page prints them: to the cent, without trailing zeros ("10", "4.99", "5.98").</summary>
    public static string CentsText(float dollars) => Math.Round((decimal)dollars, 2, MidpointRounding.AwayFromZero).ToString("0.##", CultureInfo.CurrentCulture);

    private static void ReportTopUp()
    {
        if (MissionTracker.HasInstance) MissionTracker.Instance.OnTopUp();
    }

    /// <summary>
    /// Owed grants wait for a playing scene: a re-verification at boot is applied after the lobby has loaded, and after
    /// its day's reset, which would otherwise clear a pack's count or the week's plan the grant had just set.
    /// </summary>
    private static bool MayApplyGrants =>
        DBController.HasInstance && SceneLoader.HasInstance && !SceneLoader.Instance.IsProcessing
        && SceneLoader.Instance.CurrentScene is SceneName.Lobby or SceneName.Gameplay
        && SceneManager.GetActiveScene().Name != "Boot"
        && !(GameManager.HasInstance && GameManager.Instance.dayResetPending);

    protected override void Update()
    {
        if (!_mayOwe || !MayApplyGrants) return;
        ApplyOwedGrants();
    }

    // True at a launch (the saved ledger may hold grants a kill left owed) and after each grant owed since.
    private bool _mayOwe = true;

    /// <summary>Applies every owed grant, each with its ledger mark in one commit, and shows what they gave in the lobby.</summary>
    public void ApplyOwedGrants()
    {
        if (!MayApplyGrants) return;
        _mayOwe = false;
        var db = DBController.Instance;
        var ledger = db.IAPLedger;
        foreach (var entry in ledger.entries)
        {
            if (entry.applied) continue;
            if (entry.packId == 0 || !TryGetPack(entry.productId, out var pack))
            {
                entry.applied = true;
                db.IAPLedger = ledger;
                continue;
            }
            try
            {
                DBController.Batch(() =>
                {
                    var rewards = IAPFulfilment.IsOwned(pack, entry.context) ? RefundOwnedUnlock(entry.productId, entry.transactionId) : IAPFulfilment.Apply(pack, entry.context);
                    entry.applied = true;
                    db.IAPLedger = ledger;
                    LobbyRewardsOwed.Add(rewards);
                });
            }
            catch (Exception e)
            {
                // Put back whole (the ledger too, so this walk ends): the purchase stays owed to a later start.
                LogUtility.LogError("The grant of purchase " + entry.productId + " failed and stays owed: " + e.Message);
                Log.Exception(e);
                break;
            }
        }
        LobbyRewardsOwed.ShowInLobby();
    }

    /// <summary>The pack offers grant their rewards and count the purchase against their buy limit.</summary>
    private void RegisterFulfilments()
    {
        StorePurchases.Register();
        if (heroPackConfig is { } heroes)
        {
            IAPFulfilment.Register(heroes.data.Keys, (pack, context) => HeroPanel.FulfilHeroPack(heroes, pack, context));
            IAPFulfilment.RegisterOneTime(heroes.data.Keys, (pack, context) => DBController.Instance.HeroData.heroes.ContainsKey(HeroPanel.HeroOfPack(heroes, pack, context)));
        }
        if (enhanceSkillPackConfig is { } enhance)
            IAPFulfilment.Register([enhance.data.packBaseData.packId], (pack, _) => EnhanceSkillsOffer.Grant(pack, enhance.data.rewards));
        if (dwarfFavorPackConfig is { } dwarfs)
            IAPFulfilment.Register(dwarfs.data.Keys, (pack, context) =>
            {
                if (int.TryParse(context, out var equipmentId)) return DwarfFavorOffer.Grant(pack, dwarfs.data[pack.packId].rewards, equipmentId);
                LogUtility.LogError($"Dwarf pack {pack.packId} bought without the equipment it was for; nothing was granted.");
                return [];
            });
        if (monthlyCardConfig is { } cards)
            IAPFulfilment.Register(cards.packs.Select(p => p.packId), (pack, _) => MonthlyCardPurchase.Apply(cards, pack.packId).Rewards);
        // A no-ads tier grants nothing but the owned flag.
        if (lifeTimeNoAdsConfig is { } noAds)
        {
            IAPFulfilment.Register(noAds.data.Keys, (_, _) =>
            {
                LifeTimeNoAdsChecker.SetPurchasedLifeTimeRemoveAds();
                return [];
            });
            IAPFulfilment.RegisterOneTime(noAds.data.Keys, (_, _) => LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds);
        }
        if (piggyBankConfig is { } piggy)
            IAPFulfilment.Register(piggy.data.Keys, (pack, _) => PiggyBankPanel.Fulfil(piggy, pack.packId));
        if (dailyPackConfig is { } daily)
            IAPFulfilment.Register(daily.data.Keys, (pack, _) => daily.data.TryGetValue(pack.packId, out var p) ? DailyPurchasedPacks.DailyPurchasePackItem.Fulfil(p) : []);
        if (weeklyPackConfig is { } weekly)
            IAPFulfilment.Register(weekly.data.Keys, (pack, _) => weekly.data.TryGetValue(pack.packId, out var p) ? WeeklyPurchasedPacks.WeeklyPurchasePackItem.Fulfil(p) : []);
        if (battlePlanConfig is { } plan)
        {
            IAPFulfilment.Register([plan.pack.packId], (_, _) =>
            {
                BattlePlanPanel.Deliver();
                return [];
            });
            IAPFulfilment.RegisterOneTime([plan.pack.packId], (_, _) => DBController.Instance.BattlePlan.isPurchased);
        }
        if (packOfferConfig is not { } offers) return;
        IAPFulfilment.Register(offers.data.Keys, (pack, context) =>
            offers.data.TryGetValue(pack.packId, out var offer) ? TimedOfferPopup.Grant(offer, context) : []);
    }
}
