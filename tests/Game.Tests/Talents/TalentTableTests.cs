/*
 * Builds talent configuration objects in memory and checks the tables made from them. Raw rows go
 * into the underscore fields, a convert call turns them into keyed tables, and the asserts read
 * those tables, so the convert call has to come first. The sprite table is validated against a
 * converted talent config, and the weight grid is filled twice on one scene object to show how it
 * grows and shrinks.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Talents;

public class TalentTableTests
{
    [Fact]
    public void PlayerBlessingRowsAndIgnoredModifierRowsAndChangesDropWhenTheTablesAreRead()
    {
        var weights = new TalentWeightInitialConfig
        {
            _blessings =
            [
                new BlessingInitial { blessing = TalentTag.Player, weight = 10 },
                new BlessingInitial { blessing = TalentTag.Magical, weight = 5 },
                new BlessingInitial { blessing = TalentTag.Physical, weight = 7 },
            ],
        };
        // Three rows go in and two keys come out: the Player row is dropped although its weight of
        // 10 is the largest, and the others keep their row order.
        weights.ConvertAll();
        Assert.Equal([TalentTag.Magical, TalentTag.Physical], weights.blessingInitials.Keys);

        var modifiers = new BlessingModifierConfig
        {
            _data =
            [
                new BlessingModifier { tag = TalentTag.Ignore, subTag = TalentSubTag.Stable, changes = [new BlessingModifierChange { tag = TalentTag.Physical, weight = 1 }] },
                new BlessingModifier { tag = TalentTag.Physical, subTag = TalentSubTag.Berserk, changes = [new BlessingModifierChange { tag = TalentTag.Ignore, weight = 1 }] },
                new BlessingModifier
                {
                    tag = TalentTag.Magical, subTag = TalentSubTag.Stable,
                    changes = [new BlessingModifierChange { tag = TalentTag.Ignore, weight = 3 }, new BlessingModifierChange { tag = TalentTag.Magical, subTag = TalentSubTag.Stable, weight = -4 }],
                },
            ],
        };
        // An Ignore tag counts at two levels. On a row it drops the row; on a change it drops only
        // that change. The second row has no other change and gets no entry, while the third keeps
        // one of its two.
        modifiers.Convert();
        var entry = Assert.Single(modifiers.data);
        Assert.Equal((TalentTag.Magical, TalentSubTag.Stable), entry.Key);
        Assert.Equal([new BlessingModifierChange { tag = TalentTag.Magical, subTag = TalentSubTag.Stable, weight = -4 }], entry.Value);
    }

    [Fact]
    public void ThePictureTableGetsAnEmptyEntryForEveryTalentButPerksAndKeepsWhatItHas()
    {
        var talents = new TalentDataConfig
        {
            _data = [TalentScene.Make(1, TalentTag.General), TalentScene.Make(10701, TalentTag.Equipment), TalentScene.Make(3, TalentTag.Shop)],
        };
        talents.Convert();
        var sprites = new TalentSpriteData { data = new() { [3] = new TalentSprite { sprite = "ItemSprites/Talent/Icons/3" } }, config = talents };

        sprites.OnValidate();

        // Talent 1 gains an entry and 10701, tagged Equipment, does not. The keys are sorted
        // because a dictionary promises no order.
        Assert.Equal([1, 3], sprites.data!.Keys.Order());
        Assert.Equal("ItemSprites/Talent/Icons/3", sprites.data[3].sprite);
    }

    [Fact]
    public void AWeightTableCopiesItsFirstLabelAsItGrowsAndHidesWhatItNoLongerNeeds()
    {
        _ = new HeadlessHost();
        var root = new SceneObject("Table", ui: true);
        var table = root.AddComponent<WeightDisplay>();
        for (var i = 0; i < 4; i++) new SceneObject("Cell" + i, ui: true, parent: root.Transform).AddComponent<Label>();
        table.Reset();

        // Five entries need ten cells, five names followed by five weights. The four labels made
        // above count towards them, so the root ends with ten children and not fourteen.
        table.ImportWeightData(new Dictionary<ItemRarity, int> { [ItemRarity.Rare] = 60, [ItemRarity.Epic] = -3, [ItemRarity.Legendary] = 10, [ItemRarity.Mythic] = 2, [ItemRarity.Locked] = 0 });
        Assert.Equal(10, table.cells.Count);
        Assert.Equal(10, root.Transform.Children.Count);
        Assert.Equal(["Rare", "Epic", "Legendary", "Mythic", "Locked", "60", "-3", "10", "2", "0"], table.cells.Select(c => c.Text));

        // Two entries need 2 × 2 = 4 cells, so any cell from the fifth on must be switched off.
        table.ImportWeightData(new Dictionary<(TalentTag, TalentSubTag), int> { [(TalentTag.Physical, TalentSubTag.Stable)] = 5, [(TalentTag.Magical, TalentSubTag.All)] = 1 });
        Assert.Equal(["(Physical, Stable)", "(Magical, All)", "5", "1"], table.cells.Take(4).Select(c => c.Text));
        Assert.All(table.cells.Take(4), c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.All(table.cells.Skip(4), c => Assert.False(c.SceneObject.ActiveSelf));
    }
}
