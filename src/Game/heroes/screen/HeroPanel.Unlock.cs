using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Unlocking the displayed hero by one of its conditions: resources taken at once, or a store purchase.</summary>
public partial class HeroPanel
{
    public const string UnlockSource = "unlock_hero";

    public void HidePurchaseButtons()
    {
        foreach (var b in purchaseButtons) b.button.SceneObject.SetActive(false);
    }

    public void CheckDisplayPurchaseButton(int id, bool heroUnlocked)
    {
        if (heroUnlocked || !heroStarUpgradeData.data.TryGetValue(id, out var config) || config.unlockConditions.Length == 0)
        {
            HidePurchaseButtons();
            return;
        }
        var db = DBController.Instance;
        for (var i = 0; i < config.unlockConditions.Length; i++)
        {
            var button = UnlockButton(i);
            button.button.SceneObject.SetActive(true);
            var condition = config.unlockConditions[i];
            if (condition.unlockViaIAP)
            {
                // A purchase shows its price beside the hero, not a resource count.
                button.resourceImage.Sprite = ResourcesController.LoadHeroSquareAvatar(id);
                button.resourceText.Text = IAPManager.HasInstance ? IAPManager.Instance.FindIapPackPrice(condition.unlockPack) : "";
                continue;
            }
            // Every authored condition names at least one resource: the button shows the first.
            if (condition.requiredResources.Length == 0) continue;
            var cost = condition.requiredResources[0];
            button.resourceImage.Sprite = cost.type == ResourceType.HeroFragment
                ? ResourcesController.LoadHeroSquareAvatar(id) : ResourcesController.LoadResourceIcon(cost.type);
            button.resourceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", db.GetResourceAmount(cost.type, id).amount, cost.amount);
        }
        for (var i = config.unlockConditions.Length; i < purchaseButtons.Count; i++) purchaseButtons[i].button.SceneObject.SetActive(false);
    }

    private PurchaseButton UnlockButton(int i)
    {
        if (i < purchaseButtons.Count) return purchaseButtons[i];
        var copy = new PurchaseButton(SceneObject.Instantiate(purchaseButtons[0].button, purchaseButtons[0].button.Transform.Parent));
        purchaseButtons.Add(copy);
        WireUnlock(copy.button, i);
        return copy;
    }

    public bool UnlockHero(int unlockConditionIndex)
    {
        var heroId = _currentHeroId;
        if (TryGetOwned(heroId, out _))
        {
            LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "Hero {0} already unlocked", heroId));
            RefreshHero(true);
            return false;
        }
        if (unlockConditionIndex < 0)
        {
            LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "Invalid unlock condition index {0}", unlockConditionIndex));
            return false;
        }
        if (!heroStarUpgradeData.data.TryGetValue(heroId, out var config) || unlockConditionIndex >= config.unlockConditions.Length)
        {
            LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "UnlockData for {0} is not found!", heroId));
            return false;
        }
        var condition = config.unlockConditions[unlockConditionIndex];
        if (condition.unlockViaIAP) return BuyHero(heroId, condition.unlockPack);
        var db = DBController.Instance;
        var costs = new ResourceData[condition.requiredResources.Length];
        for (var i = 0; i < costs.Length; i++)
        {
            var need = condition.requiredResources[i];
            var have = db.GetResourceAmount(need.type, heroId).amount;
            if (have < need.amount)
            {
                LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "resource for {0} not enough, currently have {1}, required {2}", need.type, have, need.amount));
                return false;
            }
            costs[i] = new ResourceData { type = need.type, subId = heroId, amount = need.amount };
        }
        var sourceId = heroId.ToString(CultureInfo.InvariantCulture);
        foreach (var cost in costs) LogSpend(cost, heroId, UnlockSource, sourceId, UnlockSource);
        // The price and the hero land together.
        DBController.Batch(() =>
        {
            db.SpendResources(costs);
            GrantHero(heroId);
        });
        return true;
    }

    /// <summary>One spend event: fragments by hero id, tokens as "hero", anything else as "currency".</summary>
    private static void LogSpend(ResourceData cost, int heroId, string source, string sourceId, string reason)
    {
        var (category, item) = cost.type switch
        {
            ResourceType.HeroFragment => ("HeroFragment", heroId.ToString(CultureInfo.InvariantCulture)),
            ResourceType.HeroToken => ("hero", cost.type.ToString()),
            _ => ("currency", cost.type.ToString()),
        };
        FirebaseTracking.LogSpendResource(category, item, cost.amount, source, sourceId, reason);
    }

    /// <summary>Owns the hero (level 1, star 1) and shows it so; a hero owned already stays as it is.</summary>
    private void GrantHero(int heroId)
    {
        if (!AddHero(heroId)) return;
        if (!EngineObject.IsAlive(this)) return;
        ForceDisplayHero(heroId);
        HidePurchaseButtons();
        if (_indexedHeroCards.TryGetValue(heroId, out var card)) card.SetState(HeroState.Unlocked);
    }

    /// <summary>The saved side of an unlock, also what a purchase delivered without the screen does; false when owned already.</summary>
    public static bool AddHero(int heroId)
    {
        var db = DBController.Instance;
        var data = db.HeroData;
        if (!data.heroes.TryAdd(heroId, HeroLevel.NewHero(1, 1))) return false;
        db.HeroData = data;
        if (HeroDataController.HasInstance) HeroDataController.Instance.OnHeroUnlocked(heroId);
        FirebaseTracking.SetUserProperty("current_hero_n", data.heroes.Count);
        return true;
    }

    /// <summary>
    /// Buys the hero through the store. The hero id travels with the purchase (kept in the save as its grant
    /// context), so the answer grants the hero that was bought even if the display moved meanwhile.
    /// </summary>
    // False when the store front did not take the call, so the tap sounds as the refusal it is.
    private bool BuyHero(int heroId, string productId)
    {
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("No store front in the lobby; hero " + heroId + " cannot be bought.");
            return false;
        }
        var store = IAPManager.Instance;
        if (store.IsProcessingPurchase) return false;
        IAPManager.SaveGrantContext(productId, heroId.ToString(CultureInfo.InvariantCulture));
        return store.BuyProduct(productId, (success, _) =>
        {
            if (success) GrantHero(heroId);
        });
    }

    /// <summary>
    /// A hero pack delivered without its screen waiting (after a restart, or once the buyer gave up): the hero of its
    /// grant context, else the table's, unless it is owned already.
    /// </summary>
    public static IReadOnlyList<ResourceData> FulfilHeroPack(HeroPackConfig table, IAPPack pack, string context)
    {
        var heroId = HeroOfPack(table, pack, context);
        if (heroId != 0) AddHero(heroId);
        return [];
    }

    /// <summary>The hero a purchase was for: its grant context, else its pack's row; 0 when neither names one.</summary>
    public static int HeroOfPack(HeroPackConfig table, IAPPack pack, string context) =>
        int.TryParse(context, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id
        : table.data.TryGetValue(pack.packId, out var row) ? row.heroId : 0;
}
