/*
 * Runs the upgrade table for the hero in _currentHeroId: a level tab and a star tab that share one
 * pool of trait bars and one row of costs. The first press on the upgrade button opens the table
 * on the level tab; while it is open, the same button buys what the open tab offers. A purchase
 * checks ownership, config, maximum and price before it changes anything, then stores the new hero
 * value and takes the price in one batch, and redraws last. A reset refunds the prices that
 * levelling up charges, so the two must keep reading the same level ranges.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The upgrade table of the hero screen: the level tab with the level traits and the next level's cost, the star
/// tab with every star's trait or skill and the next star's cost, and the level-up, star-up and reset they lead to.
/// </summary>
public partial class HeroPanel
{
    /// <summary>
    /// These refusals are shown through Float exactly as written here, while a short resource is
    /// named through the localizer.
    /// </summary>
    public const string NotUnlocked = "This hero is no unlocked yet!";
    public const string NotInData = "This hero doesn't exist in the game data!";
    public const string LevelMaxed = "This hero level is already maxed!";
    public const string StarMaxed = "This hero star is already Max!";
    /// <summary>
    /// Space between two neighbouring costs; n shown costs have n - 1 gaps.
    /// </summary>
    public const float CostGap = 10f;

    /// <summary>
    /// The open tab is read from its button: the tab in use has its own button disabled, so an
    /// interactable level button means the star tab is open and the press buys a star.
    /// </summary>
    public bool OnUpgrade()
    {
        if (!_checkingTraits) return ShowUpgradeTable();
        return levelTraitSelect.Interactable ? StarUpCurrentHero() : LevelUpCurrentHero();
    }

    /// <summary>
    /// The flag turns the next press of the upgrade button into a purchase, and makes Close shut
    /// the table before it shuts the screen.
    /// </summary>
    public bool ShowUpgradeTable()
    {
        _checkingTraits = true;
        traitAndStarDisplayer.SetActive(true);
        OnLevelTraitClick();
        return true;
    }

    private void CloseUpgradeTable()
    {
        traitAndStarDisplayer.SetActive(false);
        _checkingTraits = false;
        heroCollectionPopup.Hide();
    }

    /// <summary>
    /// Fills the shared bars and costs for levels, then disables its own button. OnUpgrade reads
    /// that button to tell the tabs apart, so the two Interactable values must stay opposite.
    /// </summary>
    public void OnLevelTraitClick()
    {
        RefreshLevelTraits();
        levelTraitSelect.Interactable = false;
        starTraitSelect.Interactable = true;
        GameHelper.SetTop(levelTraitSelect.RectTransform!, -40f);
        GameHelper.SetTop(starTraitSelect.RectTransform!, 0f);
    }

    public void OnStarTraitClick()
    {
        RefreshStarTrait();
        levelTraitSelect.Interactable = true;
        starTraitSelect.Interactable = false;
        GameHelper.SetTop(levelTraitSelect.RectTransform!, 0f);
        GameHelper.SetTop(starTraitSelect.RectTransform!, -40f);
    }

    /// <summary>
    /// Returns bar k, copying bar 0 when the pool is too short, so the list needs at least one bar.
    /// The copy goes to the end, which is index k when bars are asked for in order, as
    /// RefreshLevelTraits does.
    /// </summary>
    private TraitAndSkillDisplayBar Bar(int k)
    {
        if (k < traitBars.Count) return traitBars[k];
        var copy = SceneObject.Instantiate(traitBars[0], traitBars[0].Transform.Parent);
        traitBars.Add(copy);
        return copy;
    }

    public void RefreshLevelTraits()
    {
        DisplayUpgradeLevelCost();
        var id = _currentHeroId;
        if (!heroConfig.data.TryGetValue(id, out var row)) return;
        var (l, _) = LevelOf(id);
        var k = 0;
        foreach (var trait in row.traits)
        {
            var bar = Bar(k++);
            // The cast cuts the fraction off instead of rounding: an amount of 0.125 shows as
            // +12%.
            var text = string.Format(CultureInfo.InvariantCulture, "{0} +{1}%", GameHelper.ToCustomString(trait.stat), (int)(trait.amount * 100f));
            bar.SceneObject.SetActive(true);
            // The last argument is true while the hero is below the trait's level: at level 5, a
            // level 5 trait passes false and a level 6 trait true. A hero not owned counts as
            // level 1.
            bar.SetTrait(text, false, trait.level, l < trait.level);
        }
        // Bars past this hero's traits may still hold text of another hero or of the star tab.
        for (var i = k; i < traitBars.Count; i++) traitBars[i].SceneObject.SetActive(false);
    }

    public void RefreshStarTrait()
    {
        DisplayUpgradeStarCost();
        var id = _currentHeroId;
        if (!heroStarUpgradeData.data.TryGetValue(id, out var config)) return;
        var (_, s) = LevelOf(id);
        // Bar k belongs to star k + 1; an entry with neither a known trait nor a known skill leaves its bar unused.
        var used = new bool[Math.Max(traitBars.Count, config.starData.Length)];
        for (var k = 0; k < config.starData.Length; k++)
        {
            var entry = config.starData[k];
            var hasTrait = traitDataConfig.data.TryGetValue(entry.trait, out var trait);
            var hasSkill = heroSkillConfig.data.TryGetValue(entry.skill, out var skill);
            if (!hasTrait && !hasSkill) continue;
            var bar = Bar(k);
            // An entry with both a known skill and a known trait shows the skill.
            var text = hasSkill ? HeroTexts.SkillDescription(skill) : HeroTexts.TraitDescription(trait);
            bar.SceneObject.SetActive(true);
            // With s = 2, entries 0 and 1 pass false, and entry 2, the third star, passes true.
            bar.SetTrait(text, true, k + 1, k >= s);
            used[k] = true;
        }
        for (var i = 0; i < traitBars.Count; i++)
            if (i >= used.Length || !used[i]) traitBars[i].SceneObject.SetActive(false);
    }

    // ---- the cost row ----

    private void HideCosts()
    {
        foreach (var cost in upgradeRss) cost.Holder.SetActive(false);
    }

    /// <summary>
    /// The index must lie inside upgradeRss, which both callers check first. Having 3 of a price of
    /// 10 shows the 3 in red.
    /// </summary>
    private void ShowCost(int index, ResourceType type, int amount)
    {
        var display = upgradeRss[index];
        var id = _currentHeroId;
        display.resourceImage.Sprite = type == ResourceType.HeroFragment ? ResourcesController.LoadHeroSquareAvatar(id) : ResourcesController.LoadResourceIcon(type);
        var have = DBController.Instance.GetResourceAmount(type, id).amount;
        display.resourceText.Text = have < amount
            ? string.Format(CultureInfo.InvariantCulture, "<color=\"red\">{0}</color>/{1}", have, amount)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, amount);
        display.Holder.SetActive(true);
    }

    public void DisplayUpgradeLevelCost()
    {
        HideCosts();
        var id = _currentHeroId;
        if (!TryGetOwned(id, out var hero) || !heroConfig.data.TryGetValue(id, out var row)) return;
        // The row shown is the next level's range; the level-up itself charges the current level's.
        var range = row.StatForLevel(hero.level + 1);
        // A minimum of -1 is taken as no next level to pay for, and the row stays hidden.
        if (range.levelRange.min == -1) return;
        // Stops at the shorter list, since cost displays, unlike trait bars, are not copied on
        // demand.
        for (var i = 0; i < range.levelUpResources.Length && i < upgradeRss.Count; i++)
            ShowCost(i, range.levelUpResources[i].type, range.levelUpResources[i].amount);
        AlignRssCosts();
    }

    public void DisplayUpgradeStarCost()
    {
        HideCosts();
        var id = _currentHeroId;
        if (!TryGetOwned(id, out var hero) || !heroStarUpgradeData.data.TryGetValue(id, out var config)) return;
        // starData is indexed by the stars already held: at 2 stars, entry 2 prices the third.
        // Once the count reaches Length there is no next star.
        if (hero.starLevel >= config.starData.Length || upgradeRss.Count == 0) return;
        var cost = config.starData[hero.starLevel].upgradeCosts;
        ShowCost(0, cost.type, cost.amount);
        AlignRssCosts();
    }

    /// <summary>
    /// The widths are measured two frames after the call, so the row is laid out from the costs and
    /// texts shown by then.
    /// </summary>
    public void AlignRssCosts() => StartRoutine(AlignAfterTwoFrames());

    private IEnumerator AlignAfterTwoFrames()
    {
        yield return null;
        yield return null;
        var total = 0f;
        var shown = 0;
        foreach (var cost in upgradeRss)
        {
            if (!cost.Holder.ActiveSelf) continue;
            total += Width(cost);
            shown++;
        }
        if (shown == 0) yield break;
        total += CostGap * (shown - 1);
        var before = 0f;
        foreach (var cost in upgradeRss)
        {
            if (!cost.Holder.ActiveSelf) continue;
            var w = Width(cost);
            var rt = cost.Holder.RectTransform!;
            rt.SizeDelta = rt.SizeDelta with { X = w };
            // Centres each cost on its own stretch of a row that is itself centred on zero. Widths
            // 60 and 40 give a total of 110: the first sits at 0 - 55 + 30 = -25, the second, with
            // before at 70, at 70 - 55 + 20 = 35.
            rt.AnchoredPosition = rt.AnchoredPosition with { X = before - total / 2f + w / 2f };
            before += w + CostGap;
        }
    }

    /// <summary>
    /// Both passes of the alignment use this sum, so the total and the single positions agree.
    /// </summary>
    private static float Width(UpgradeResourceDisplay cost) =>
        cost.resourceImage.RectTransform!.Rect.Width + cost.resourceText.PreferredWidth;

    // ---- the changes ----

    private static void Float(string message)
    {
        // Without a floater the message is dropped; the caller's false result still reports the
        // refusal.
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(message);
    }

    /// <summary>Checks every cost in order; the first short one shows "not_enough" with its name and refuses.</summary>
    private static bool CanPay(IReadOnlyList<UpgradeResource> costs, int heroId)
    {
        var db = DBController.Instance;
        foreach (var cost in costs)
        {
            // Fragments are counted per hero; other types are looked up with sub id -1.
            var have = db.GetResourceAmount(cost.type, cost.type == ResourceType.HeroFragment ? heroId : -1).amount;
            if (have >= cost.amount) continue;
            var localize = GameManager.Instance.LocalizeManager;
            Float(localize.GetLocalizedString("not_enough") + " " + GetLocalizedEnumText.GetLocalizedText(cost.type));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Raises the displayed hero by one level. The checks run from ownership to price, and a false
    /// result means nothing was stored or spent.
    /// </summary>
    public bool LevelUpCurrentHero()
    {
        var id = _currentHeroId;
        if (!TryGetOwned(id, out var hero)) { Float(NotUnlocked); return false; }
        if (!heroConfig.data.TryGetValue(id, out var row)) { Float(NotInData); return false; }
        var (l, s) = (hero.level, hero.starLevel);
        if (l >= row.MaxLevel()) { Float(LevelMaxed); return false; }
        // Going from level 3 to 4 pays the range that StatForLevel(3) returns.
        // ResetCurrentHeroLevel refunds by the same rule, so changing one alone would make resets
        // pay out too much or too little.
        var needs = row.StatForLevel(l).levelUpResources;
        if (!CanPay(needs, id)) return false;
        var costs = needs.Select(c => new ResourceData { type = c.type, subId = id, amount = c.amount }).ToArray();
        var sourceId = id.ToString(CultureInfo.InvariantCulture);
        foreach (var cost in costs) LogSpend(cost, id, "hero_level_up", sourceId, "hero_level_up");
        var db = DBController.Instance;
        // The new level and its price land together: the level alone would be a free upgrade.
        DBController.Batch(() =>
        {
            var data = db.HeroData;
            data.heroes[id] = HeroLevel.NewHero(l + 1, s);
            db.HeroData = data;
            db.SpendResources(costs);
            FirebaseTracking.LogHeroUpgrade(id, "level", l + 1, costs);
            if (db.HeroesTrackingData.mostUsed == id) FirebaseTracking.SetUserProperty("most_used_hero_level", l + 1);
            // The refresh follows the chosen hero, so upgrading another owned hero skips it. It
            // runs after the new level is stored.
            if (id == data.chosenHero) RefreshHeroStat();
        });
        if (_indexedHeroCards.TryGetValue(id, out var card)) card.SetLevel(l + 1);
        // Ownership has not changed, so false leaves the upgrade and purchase buttons alone.
        RefreshHero(false);
        RefreshLevelTraits();
        return true;
    }

    public bool StarUpCurrentHero()
    {
        var id = _currentHeroId;
        if (!TryGetOwned(id, out var hero)) { Float(NotUnlocked); return false; }
        // Both tables must know the hero, although the price comes from the star table alone.
        if (!heroConfig.data.ContainsKey(id) || !heroStarUpgradeData.data.TryGetValue(id, out var config)) { Float(NotInData); return false; }
        var (l, s) = (hero.level, hero.starLevel);
        if (s >= config.starData.Length) { Float(StarMaxed); return false; }
        var need = config.starData[s].upgradeCosts;
        if (!CanPay([need], id)) return false;
        var db = DBController.Instance;
        DBController.Batch(() =>
        {
            var data = db.HeroData;
            // The level is carried over, as the star count is in a level-up.
            data.heroes[id] = HeroLevel.NewHero(l, s + 1);
            db.HeroData = data;
            var cost = new ResourceData { type = need.type, subId = id, amount = need.amount };
            db.SpendResources([cost]);
            LogSpend(cost, id, "hero_star_up", id.ToString(CultureInfo.InvariantCulture), "hero_star_up");
            FirebaseTracking.LogHeroUpgrade(id, "star", s + 1, [cost]);
            if (db.HeroesTrackingData.mostUsed == id) FirebaseTracking.SetUserProperty("most_used_hero_star", s + 1);
            if (id == data.chosenHero) RefreshHeroStat();
        });
        // No card is touched here: cards are given a level but no star count.
        RefreshHero(false);
        RefreshStarTrait();
        return true;
    }

    public bool ResetCurrentHeroLevel()
    {
        var id = _currentHeroId;
        if (!TryGetOwned(id, out var hero) || hero.level <= 1 || !heroConfig.data.TryGetValue(id, out var row)) return false;
        var refund = new List<ResourceData>();
        // Levels 1 to hero.level - 1 are the ones paid for: a level 4 hero gets back the prices of
        // 1, 2 and 3.
        for (var l = 1; l < hero.level; l++)
            foreach (var cost in row.StatForLevel(l).levelUpResources)
            {
                // Prices of one type are merged into one entry: 100 and 150 of the same type
                // become a single refund of 250.
                var entry = refund.Find(r => r.type == cost.type);
                if (entry != null) entry.amount += cost.amount;
                else refund.Add(new ResourceData { type = cost.type, subId = id, amount = cost.amount });
            }
        var db = DBController.Instance;
        // Level 1 and the whole refund land together.
        DBController.Batch(() =>
        {
            var data = db.HeroData;
            // The stars stay, and their price is not part of the refund.
            data.heroes[id] = HeroLevel.NewHero(1, hero.starLevel);
            db.HeroData = data;
            var sourceId = id.ToString(CultureInfo.InvariantCulture);
            // Exactly one of the two paths hands out the refund; running both would pay it twice.
            if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ReceiveRewards("reset_hero", sourceId, "reset_hero", refund.ToArray());
            else db.ReceiveResources("reset_hero", sourceId, "reset_hero", refund.ToArray());
            if (id == data.chosenHero) RefreshHeroStat();
        });
        if (_indexedHeroCards.TryGetValue(id, out var card)) card.SetLevel(1);
        // An open table still shows the old level's traits and cost, so it is closed and the hero
        // redrawn in full. ForceDisplayHero is needed because DisplayHero ignores the hero already
        // shown.
        if (_checkingTraits)
        {
            traitAndStarDisplayer.SetActive(false);
            _checkingTraits = false;
            ForceDisplayHero(id);
        }
        else RefreshHero(false);
        return true;
    }
}
