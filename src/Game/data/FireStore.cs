using System.Collections;
using System.Text.Json;
using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// The cloud document store wrapper. Redeem codes are documents of "redeem_codes", named by the code: a check
/// finds one unclaimed, a transaction marks it claimed, and only then is its reward credited, once in total.
/// </summary>
public sealed class FireStore
{
    public const string CollectionPath = "redeem_codes";
    public const string StatusField = "status";
    public const string RewardField = "reward";
    public const string Unclaimed = "unclaimed";
    public const string Claimed = "claimed";
    public const int MinCodeLength = 4;
    public const int MaxCodeLength = 32;
    public const int MaxRewardAmount = 1_000_000;
    /// <summary>The sub-id of an equipment card drawn at random, at its rarity, when credited.</summary>
    public const int RandomCard = -1;

    private static readonly JsonSerializerOptions RewardJson = new() { IncludeFields = true };

    private readonly DocumentStore _firestore;

    public FireStore() : this(DocumentStore.DefaultInstance) { }

    public FireStore(DocumentStore store) => _firestore = store;

    /// <summary>
    /// A code names its document, so it may hold only letters, digits, "-" and "_" (4 to 32 of them): a "/" would
    /// name another document, and so would "." or "..".
    /// </summary>
    public static bool IsWellFormedCode(string? code)
    {
        if (code == null || code.Length is < MinCodeLength or > MaxCodeLength) return false;
        foreach (var c in code)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    /// <summary>Checks, claims and credits one code; a routine polled once a frame on the host object.</summary>
    public IEnumerator CheckAndClaimCode(string redeemCode)
    {
        if (!IsWellFormedCode(redeemCode))
        {
            LogUtility.LogError("Redeem code refused: 4 to 32 letters, digits, '-' or '_' only.");
            yield break;
        }
        var check = CheckCode(redeemCode);
        while (!check.IsCompleted) yield return null;
        var (valid, rewardText) = check.Result;
        if (!valid) yield break;
        // Read before the claim, so a broken document is refused without being used up.
        var rewards = ParseRewards(rewardText);
        if (rewards == null) yield break;
        var items = GameManager.HasInstance && GameManager.Instance.ItemData.data.Count > 0 ? GameManager.Instance.ItemData : ItemStatData.Load();
        if (!NamesKnownThings(rewards, items, HeroLevelProgress.Load()) || !DrawRandomCards(rewards, items!)) yield break;

        var claim = ClaimReward(redeemCode);
        while (!claim.IsCompleted) yield return null;
        if (!claim.Result) yield break;

        World.Current.Dispatcher.Enqueue(() => Credit(redeemCode, rewards));
    }

    private static void Credit(string code, ResourceData[] rewards)
    {
        if (SceneLoader.HasInstance && SceneLoader.Instance.CurrentScene == SceneName.Lobby && GloballyUsedUI.HasInstance)
            GloballyUsedUI.Instance.ReceiveRewards("redeem_code", code, "redeem_rewards", rewards);
        else DBController.Instance.ReceiveResources("redeem_code", code, "redeem_rewards", rewards);
    }

    public async Task<(bool valid, string reward)> CheckCode(string code)
    {
        if (!IsWellFormedCode(code)) return (false, "[]");
        try
        {
            var snapshot = await _firestore.Document(CollectionPath, code).GetSnapshotAsync().ConfigureAwait(false);
            if (!snapshot.Exists)
            {
                LogUtility.LogError("Code does not exist.");
                return (false, "[]");
            }
            if (snapshot.Fields.TryGetValue(StatusField, out var status) && status is string s && s == Unclaimed)
            {
                LogUtility.Log("Code is unclaimed.");
                return (true, snapshot.GetValue<string>(RewardField));
            }
            LogUtility.Log("Code is already claimed.");
            return (false, "[]");
        }
        catch (Exception e)
        {
            LogUtility.LogError(string.Format("Error checking code: {0}", e));
            return (false, "[]");
        }
    }

    public async Task<bool> ClaimReward(string code)
    {
        if (!IsWellFormedCode(code)) return false;
        var success = false;
        try
        {
            var reference = _firestore.Document(CollectionPath, code);
            await _firestore.RunTransactionAsync(async transaction =>
            {
                // Each run answers for itself: a run that found the code free, then lost it to another device
                // before its commit, is followed by one that finds it claimed.
                success = false;
                var snapshot = await transaction.GetSnapshotAsync(reference).ConfigureAwait(false);
                if (!snapshot.Exists) LogUtility.LogError("Code does not exist.");
                else if (snapshot.Fields.TryGetValue(StatusField, out var status) && status is string s && s == Unclaimed)
                {
                    transaction.Update(reference, StatusField, Claimed);
                    LogUtility.Log("Code successfully claimed!");
                    success = true;
                }
                else LogUtility.LogError("Code already claimed.");
                return success;
            }).ConfigureAwait(false);
            return success;
        }
        catch (Exception e)
        {
            LogUtility.LogError(string.Format("Error claiming code: {0}", e));
            return false;
        }
    }

    /// <summary>
    /// True when every equipment card names an item of the item table (or is a random card) and every hero
    /// fragment a hero of the hero table; otherwise the reason is logged and the code must stay unclaimed.
    /// </summary>
    public static bool NamesKnownThings(ResourceData[] rewards, ItemStatData? items, HeroLevelProgress? heroes)
    {
        foreach (var r in rewards)
        {
            var known = r.type switch
            {
                ResourceType.EquipmentCard => items != null && (r.subId == RandomCard || items.TryGetValue(GameHelper.MergeNumbers(r.subId, 1), out _)),
                ResourceType.HeroFragment => heroes != null && heroes.data.ContainsKey(r.subId),
                _ => true,
            };
            if (known) continue;
            LogUtility.LogError($"Redeem code reward refused: {r.type} {r.subId} names no {(r.type == ResourceType.HeroFragment ? "hero" : "item")} of the game.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Names the item of each random card, drawn from the items of its rarity, before the claim: both credits (with
    /// the reward popup or without) then read a real item. False (logged) when no item has that rarity.
    /// </summary>
    public static bool DrawRandomCards(ResourceData[] rewards, ItemStatData items)
    {
        foreach (var r in rewards)
        {
            if (r.type != ResourceType.EquipmentCard || r.subId != RandomCard) continue;
            var ids = new List<int>();
            foreach (var row in items.data.Values)
                if (row.rarity == r.overrideRarity && !ids.Contains(row.id)) ids.Add(row.id);
            if (ids.Count == 0)
            {
                LogUtility.LogError($"Redeem code reward refused: no item of rarity {(int)r.overrideRarity} for a random card.");
                return false;
            }
            r.subId = ids[EngineRandom.Range(0, ids.Count)];
        }
        return true;
    }

    /// <summary>
    /// The rewards of a code document, or null (with the reason logged) when the text is not a list of known
    /// resources of 1 to 1,000,000 each, a sub-id of 0 or more (−1 for a random equipment card) and a rarity of −1 to 3.
    /// </summary>
    public static ResourceData[]? ParseRewards(string rewardText)
    {
        ResourceData[]? rewards;
        try
        {
            rewards = JsonSerializer.Deserialize<ResourceData[]>(rewardText, RewardJson);
        }
        catch (JsonException e)
        {
            LogUtility.LogError("Redeem code reward is not a reward list: " + e.Message);
            return null;
        }
        if (rewards == null || rewards.Length == 0)
        {
            LogUtility.LogError("Redeem code reward is empty.");
            return null;
        }
        foreach (var r in rewards)
        {
            if (r == null || !Enum.IsDefined(r.type) || r.type == ResourceType.Count || r.amount is < 1 or > MaxRewardAmount
                || (r.subId < 0 && !(r.subId == RandomCard && r.type == ResourceType.EquipmentCard)) || (int)r.overrideRarity is < -1 or > 3)
            {
                LogUtility.LogError(r == null
                    ? "Redeem code reward holds an empty entry."
                    : $"Redeem code reward refused: type {(int)r.type}, amount {r.amount}, sub-id {r.subId}, rarity {(int)r.overrideRarity}.");
                return null;
            }
        }
        return rewards;
    }
}
