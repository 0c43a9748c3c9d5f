/*
 * Checks how equipped items and skill tree values become a weapon power and a defence power, and
 * how a change of their total is displayed. The constructor builds small item and level tables and
 * wires the labels by hand, and Deployed describes what is worn. Compute and GetWeaponDPS are
 * tested on numbers alone. OnEquipmentChange also writes the texts and keeps the total, against
 * which its next call measures the change, so the order of calls matters in the display tests.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Power;

/// <summary>The power number over a few items of our own, and its change display.</summary>
public sealed class PowerNumberTests : IDisposable
{
    private const int Sword = 1010000;
    private const int Bow = 1010001;
    private const int Shield = 1030000;
    private const int Helmet = 1030001;
    private const int Potion = 1020000;

    private readonly HeadlessHost _host = new();
    private readonly UserPowerVisualizer _power;
    private readonly MetaPowerChangeDisplayer _display;

    public PowerNumberTests()
    {
        // Each row's key is the item id times ten plus one, 10100001 for the sword. The sword at
        // level 2 still uses that row, with its increases taken from the level table.
        var items = new ItemStatData
        {
            _data =
            [
                // Damage 10–15, crit 0.1 at 1.5, one projectile every 2 s.
                new ItemStat { id = Sword * 10 + 1, minDamage = 10, maxDamage = 15, critRate = 0.1f, critDamage = 1.5f, projectileCount = 1, cooldown = 2f },
                new ItemStat { id = Bow * 10 + 1, minDamage = 10, maxDamage = 15, critRate = 0f, critDamage = 1f, projectileCount = 2, cooldown = 1f },
                // Armour 20 and 4 per 2 s; 30 hit points and 2 per 2 s.
                new ItemStat { id = Shield * 10 + 1, armor = 20, armorGen = 4, hp = 30, hpRegen = 2, cooldown = 2f },
                new ItemStat { id = Helmet * 10 + 1, armor = 1, hp = 0, cooldown = 1f },
                new ItemStat { id = Potion * 10 + 1, hp = 500, armor = 500, minDamage = 500, maxDamage = 500, projectileCount = 1, cooldown = 1f },
            ],
        };
        // Both tables are converted after their rows are set and before the component uses them.
        items.Convert();
        var levels = new ItemLevelUpStat
        {
            _data = [new ItemLevelStat { id = Sword, stats = [new LevelStat { level = 1 }, new LevelStat { level = 2, minAtkIncrease = 1, maxAtkIncrease = 2 }] }],
        };
        levels.Convert();
        var root = new SceneObject("Power", ui: true);
        _power = root.AddComponent<UserPowerVisualizer>();
        _power.itemsData = items;
        _power.itemLevelStat = levels;
        _power.txtWeaponPower = Label(root, "WP");
        _power.txtDefensePower = Label(root, "DP");
        _power.totalPower = Label(root, "Total");
        var display = new SceneObject("Display", ui: true, parent: root.Transform);
        _display = display.AddComponent<MetaPowerChangeDisplayer>();
        _display.totalPower = Label(display, "Total");
        _display.powerChange = Label(display, "Change");
        _display.arrowImage = new SceneObject("Arrow", ui: true, parent: display.Transform).AddComponent<Image>();
        _display.contentHolder = display.RectTransform!;
        // A gain moves the content from −50 up to 50, a loss from 50 down to −50.
        _display.powerUp = new PowerChangeConfig { textColor = Color.Green, yStart = -50f, yEnd = 50f };
        _display.powerDown = new PowerChangeConfig { textColor = Color.Red, yStart = 50f, yEnd = -50f };
        // Starts hidden, so a test can tell that a change was displayed by finding it active.
        display.SetActive(false);
        _power.powerChangeDisplay = display;
        _host.RunFrames(1);
    }

    public void Dispose() { }

    private static Label Label(SceneObject parent, string name) => new SceneObject(name, ui: true, parent: parent.Transform).AddComponent<Label>();

    /// <summary>
    /// Items fill the slots in the order given. Levels are stored by item id, so the same id given
    /// twice would share the last level.
    /// </summary>
    private static EquipmentData Deployed(params (int id, int level)[] items)
    {
        var data = new EquipmentData();
        for (var i = 0; i < items.Length; i++)
        {
            data.equippedItems[i] = items[i].id;
            data.equipmentLevel[items[i].id] = items[i].level;
        }
        return data;
    }

    /// <summary>
    /// The 28 is (10 + 1) + (15 + 2), the sword's damage with its level 2 increases. The 2.5 is one
    /// plus the crit damage of 1.5, and the last division by 2 is the cooldown.
    /// </summary>
    [Fact]
    public void TheWorkedWeaponHalvesItsDamageSumBeforeCritAndRoundsEightPointZeroFiveToEight()
    {
        // D = R(28 div 2) = 14; R(14 × (1 − 0.1 + 2.5 × 0.1) / 2) = R(8.05) = 8.
        Assert.Equal(8, _power.GetWeaponDPS(Sword, Deployed((Sword, 2))));
        // An odd sum loses its half: (10 + 15) div 2 = 12; two shots a second: 24.
        Assert.Equal(24, _power.GetWeaponDPS(Bow, Deployed((Bow, 1))));
    }

    [Fact]
    public void TheSkillTreesAttackAndHitPointsJoinTheSumsAndAPotionCountsNothing()
    {
        SkillTreeController.AddedAtk = 5;
        SkillTreeController.AddedHp = 10;
        // Shield: 4/2 + 20 + 2/2 + 30 = 53; helmet 1; (54 + 10) × 0.5 = 32.
        var (wp, dp) = _power.Compute(Deployed((Sword, 2), (Shield, 1), (Helmet, 1), (Potion, 1)));
        // The added attack joins after the sword's 8 is worked out, untouched by crit or cooldown.
        // The potion's values of 500 would swamp both numbers if they were counted.
        Assert.Equal((8 + 5, 32), (wp, dp));
    }

    [Theory]
    // a defence sum (the helmet's armour 1 and the tree's hit points): half of it, halves to even
    [InlineData(41, 20)]
    [InlineData(43, 22)]
    [InlineData(0, 0)]
    public void DefenceHalvesGoToTheEvenNeighbour(int sum, int dp)
    {
        // The helmet gives 1 and the tree the rest, so a sum of 0 needs −1 here. 41 halves to 20.5
        // and goes to 20, 43 to 21.5 and goes to 22.
        SkillTreeController.AddedHp = sum - 1;
        Assert.Equal(dp, _power.Compute(Deployed((Helmet, 1))).defense);
    }

    [Fact]
    public void TheDamageAmpCritAndArmourHitPointSkillsEnterTheirSteps()
    {
        // Both the damage and the final figure are rounded: 14.7 becomes 15 before crit and
        // cooldown apply. Without the first rounding the result would be 14.7 × 1.225 / 2, about
        // 9.004, also 9, so this case does not tell the two apart.
        SkillTreeController.WeaponDamageAmp = 0.05f;
        SkillTreeController.AddedCritRate = 0.05f;
        SkillTreeController.HpIncrease = 0.05f;
        // D = R(1.05 × 14) = R(14.7) = 15; c = 0.15: R(15 × 1.225 / 2) = R(9.1875) = 9.
        Assert.Equal(9, _power.GetWeaponDPS(Sword, Deployed((Sword, 2))));
        // 1.05 in single precision lies just under it: 1.05 × 30 stays short of 31.5 and takes 31.
        Assert.Equal(31f, _power.GetHpInfo(Shield, Deployed((Shield, 1))).y);
    }

    [Fact]
    public void AnItemBelowLevelOneCountsNothing()
    {
        // Both items have table rows, so the zeros come from the level and not from missing data.
        Assert.Equal((0, 0), _power.Compute(Deployed((Sword, 0), (Shield, 0))));
    }

    [Fact]
    public void TheTextsAndTheFirstChangeNeverShownReportTheTotalPlusOne()
    {
        _power.OnEquipmentChange(Deployed((Sword, 2)), true);

        Assert.Equal(("WP: 8", "DP: 0", "8"), (_power.txtWeaponPower.Text, _power.txtDefensePower.Text, _power.totalPower.Text));
        Assert.True(_display.SceneObject.ActiveSelf);
        // Against −1: 8 + 1.
        Assert.Equal(("8", "9", Color.Green), (_display.totalPower.Text, _display.powerChange.Text, _display.powerChange.Color));
        Assert.True(_display.arrowImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AShowSetsTheTotalQuietlyAndALossThenShowsTheDifferenceDownward()
    {
        // The false flag stores the total of 8 + 24 = 32 without displaying it. Dropping the bow
        // then leaves 8, a loss of 24.
        _power.OnEquipmentChange(Deployed((Sword, 2), (Bow, 1)), false);
        Assert.False(_display.SceneObject.ActiveSelf);

        _power.OnEquipmentChange(Deployed((Sword, 2)), true);

        // The change is shown without a sign; colour and direction tell a loss from a gain.
        Assert.Equal(("8", "24", Color.Red), (_display.totalPower.Text, _display.powerChange.Text, _display.powerChange.Color));
        // No frame has run since the change, so the content still stands at the start of the
        // downward move.
        Assert.Equal(50f, _display.contentHolder.AnchoredPosition.Y);
        _host.RunSeconds(0.8);
        Assert.False(_display.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARefreshWithoutChangeStillPlaysWithArrowAndNumberHidden()
    {
        var data = Deployed((Sword, 2));
        // Sets the total first; otherwise the next call would count as a first change and show 9.
        _power.OnEquipmentChange(data, false);

        _power.OnEquipmentChange(data, true);

        Assert.True(_display.SceneObject.ActiveSelf);
        Assert.False(_display.arrowImage.SceneObject.ActiveSelf);
        Assert.False(_display.powerChange.SceneObject.ActiveSelf);
        // The content grows from nothing to full size within 0.3 seconds, and the display is
        // hidden again by 0.6.
        Assert.Equal(Vector3.Zero, _display.contentHolder.LocalScale);
        _host.RunSeconds(0.3);
        Assert.Equal(Vector3.One, _display.contentHolder.LocalScale);
        _host.RunSeconds(0.3);
        Assert.False(_display.SceneObject.ActiveSelf);
    }
}
