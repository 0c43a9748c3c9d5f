/*
 * Checks which rows the item info shows and what they say, on a bag scene with no run launched.
 * Fixture builds the view on the bag's canvas, and its Show offers an item, lets the test alter
 * it, then opens the info and runs two frames. Bonuses from equipment levels are read from a
 * static table, so a test fills its entry before calling Show. With no language service the texts
 * read as their keys.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Bag;

namespace Velkar.Game.Tests.Run;

public class ItemInfoTests
{
    private sealed class Fixture
    {
        public BagScene Scene { get; } = new();
        public ItemInfo Info { get; }

        public Fixture()
        {
            Info = ItemInfoView.Build(Scene.Setup.Canvas.Transform);
            Scene.Host.Step();
        }

        public Item Show(int id, int tier, Action<Item>? change = null)
        {
            var item = Scene.Offer(id, tier);
            // Has to run before the info opens, so that the card is filled from the altered stats.
            change?.Invoke(item);
            Info.ShowItemInfo(item);
            Scene.Host.RunFrames(2);
            return item;
        }
    }

    [Fact]
    public void AWeaponShowsItsRangeWithTheEquipmentLevelBonusAddedAndItsCooldown()
    {
        var f = new Fixture();
        // The table is static and keyed by item id, so the entry stays for later tests; a test
        // that counts on a bonus has to set its own.
        ItemLevelUpController.ItemLevelStat[(int)PoolInstanceType.Sword] = new LevelStat { minAtkIncrease = 2, maxAtkIncrease = 3 };

        f.Show((int)PoolInstanceType.Sword, 3, item =>
        {
            item.itemData.stat.minDamage = 10;
            item.itemData.stat.maxDamage = 15;
            item.itemData.stat.cooldown = 2f;
        });

        // 10 + 2 and 15 + 3; the cooldown always with one decimal.
        Assert.Equal("12-18", f.Info.atk!.Text);
        Assert.Equal("2.0s", f.Info.coolDown!.Text);
        // The name is the item's key, built from its id, followed by the tier that was passed to
        // Show.
        Assert.Equal("n_1010000 3", f.Info.itemName!.Text);
        Assert.True(f.Info.IsVisible());
        Assert.True(ItemInfo.RowShown(f.Info.atk) && ItemInfo.RowShown(f.Info.projectiles) && ItemInfo.RowShown(f.Info.attribute));
        // Joined with "or" inside a False, so it fails as soon as any one of these rows shows.
        Assert.False(ItemInfo.RowShown(f.Info.hp) || ItemInfo.RowShown(f.Info.money) || ItemInfo.RowShown(f.Info.healingBonus));
        Assert.Equal("attribute_0", f.Info.attribute!.Text);
        Assert.Equal("target_pos_1", f.Info.target!.Text);
    }

    [Theory]
    [InlineData(ItemAttribute.Physical)]
    [InlineData(ItemAttribute.Magical)]
    public void AWeaponsAttackIconShowsItsAttributeInsideTheAttackRow(ItemAttribute attribute)
    {
        var f = new Fixture();
        f.Show((int)PoolInstanceType.Sword, 1, item => item.itemData.stat.attribute = attribute);

        var icon = f.Info.attackIcon!;
        Assert.Same(attribute == ItemAttribute.Magical ? BattleArt.MagicalAttack : BattleArt.PhysicalAttack, icon.Sprite);
        // The row is the parent of the attack text, so the icon is measured against the whole row
        // and not against the text's box.
        var row = ((RectTransform)f.Info.atk!.Transform.Parent!).WorldRect;
        var box = icon.RectTransform.WorldRect;
        Assert.True(row.Contains(box.Min) && row.Contains(box.Max), $"the icon {box} leaves its row {row}");
        // Before the attack's text, not over it.
        Assert.True(box.XMax <= f.Info.atk.RectTransform.WorldRect.XMin + 1f);
    }

    [Theory]
    // hp regen and level healing bonus decide their rows: (regen, healing bonus) → (regen row, bonus row)
    [InlineData(0, 0, false, false)]
    [InlineData(3, 0, true, false)]
    [InlineData(0, 12, false, true)]
    public void ArmourShowsRegenerationAndHealingBonusOnlyWhenItHasThem(int regen, int healingBonus, bool regenRow, bool bonusRow)
    {
        var f = new Fixture();
        // The level table supplies the healing bonus and 5 hp, while the regeneration and the
        // other 8 hp are set on the item below. The two optional rows thus depend on different
        // sources, and hp reads 8 + 5 = 13.
        ItemLevelUpController.ItemLevelStat[(int)PoolInstanceType.WizardCloak] = new LevelStat { hpIncrease = 5, healingBonusPercent = healingBonus };

        f.Show((int)PoolInstanceType.WizardCloak, 1, item =>
        {
            item.itemData.stat.hpRegen = regen;
            item.itemData.stat.hp = 8;
        });

        Assert.Equal("13", f.Info.hp!.Text);
        Assert.Equal(regenRow, ItemInfo.RowShown(f.Info.stackHp));
        Assert.Equal(bonusRow, ItemInfo.RowShown(f.Info.healingBonus));
        // The text is read only in the case whose row shows; the other cases settle for the row
        // being hidden.
        if (bonusRow) Assert.Equal("12%", f.Info.healingBonus!.Text);
        Assert.False(ItemInfo.RowShown(f.Info.atk) || ItemInfo.RowShown(f.Info.projectiles));
    }

    [Fact]
    public void APouchShowsItsIncomeEveryWaveAndNoAttributeAndASecondItemRefreshesTheRows()
    {
        var f = new Fixture();
        // The sword goes first so that the attack row is really on; the pouch then has to switch
        // it off, which a card that only ever turned rows on would fail.
        f.Show((int)PoolInstanceType.Sword, 1);
        Assert.True(ItemInfo.RowShown(f.Info.atk));

        f.Show((int)PoolInstanceType.CoinPouch, 1);

        // A pouch has no cooldown in seconds to show, so the same label says how often it pays.
        Assert.Equal("every_wave", f.Info.coolDown!.Text);
        Assert.False(ItemInfo.RowShown(f.Info.attribute));
        Assert.True(ItemInfo.RowShown(f.Info.money));
        Assert.Equal("1", f.Info.money!.Text);
        Assert.False(ItemInfo.RowShown(f.Info.atk) || ItemInfo.RowShown(f.Info.projectiles));
        // The pouch's row names no synergy.
        Assert.False(f.Info.synergyHolder!.ActiveSelf);
    }

    [Fact]
    public void NothingOpensWhileTheBattleForbidsItemInfo()
    {
        var f = new Fixture();
        // Set before Show, because the flag is consulted when the info is asked to open; the card
        // must then stay inactive.
        f.Scene.Controller.ShouldShowItemInfo = false;

        f.Show((int)PoolInstanceType.Sword, 1);

        Assert.False(f.Info.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheStarIconSitsOnTheStarOfTheSynergyTextAndAMissingStarIsReported()
    {
        var f = new Fixture();
        f.Show((int)PoolInstanceType.Sword, 1);

        // Without a language service the text is its key, which has no star.
        Assert.True(f.Info.synergyHolder!.ActiveSelf);
        Assert.False(f.Info.starIcon!.SceneObject.ActiveSelf);
        // Comparing the whole list also proves the line is reported just once, although two frames
        // ran with the card open. It ends after "language " because no language name is there to
        // fill in.
        Assert.Equal(new[] { "Cannot find '*' character in synergy 11001 in language " }, f.Info.ReportedLines);
    }
}
