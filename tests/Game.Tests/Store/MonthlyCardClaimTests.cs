/*
 * Checks the monthly card's daily claim without any screen, by calling MonthlyCardClaim on a
 * hand-built config and a freshly installed save. Config describes the cards and the chest, Launch
 * opens a save whose value card is owned and by default has its reward waiting, and Rearm stands
 * for the next day's reset. A claim spends the waiting flag, so a test that claims again must
 * first rearm or launch again.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>A card's daily claim on a small card table: copies of the daily reward, the material-chest rolls, once per armed day.</summary>
public sealed class MonthlyCardClaimTests
{
    /// <summary>
    /// The value card's pack id; Config gives the privilege card the next one, 7002.
    /// </summary>
    private const int Pack = 7001;

    /// <summary>
    /// A seed whose first draw of the shared source is exactly 1: the chest's roll then lands on the weights' total,
    /// which picks no entry.
    /// </summary>
    private const int SeedDrawingTheTotal = 7597963;

    /// <summary>
    /// With zero rolls the card has no bonus at all, so a claim can pay only the 50 gems and 100
    /// gold.
    /// </summary>
    private static MonthlyCardConfig Config(int rolls, params MaterialChestContent[] chest) => new()
    {
        valueCard = new MonthlyPackContent
        {
            packId = Pack,
            dailyReward = [new ResourceData { type = ResourceType.Gem, amount = 50 }, new ResourceData { type = ResourceType.Gold, amount = 100 }],
            bonuses = rolls > 0 ? [new MonthlyPassBonus { bonusType = MonthlyPassBonusType.DailyMaterialChest, amount = rolls }] : [],
        },
        privilegeCard = new MonthlyPackContent { packId = Pack + 1 },
        materialChestContents = chest,
    };

    private static DBController Launch(bool armed = true)
    {
        // A save of its own: the class must not lean on the store an earlier test left open.
        SavedGame.FreshInstall();
        var (_, db) = SavedGame.LaunchLoaded();
        db.MonthlyCard = new MonthlyCardData
        {
            valueCard = new MonthlyCardStatus { isUnlock = true, dailyReward = armed, endTime = AppInfo.Now.AddDays(3) },
            privilegeCard = new MonthlyCardStatus { endTime = SimpleDateTime.BeginningOfTime },
        };
        return db;
    }

    /// <summary>
    /// Reads the cards, sets the flag and assigns them back through the property, so the change
    /// does not depend on whether the getter hands out a copy.
    /// </summary>
    private static void Rearm(DBController db)
    {
        var cards = db.MonthlyCard;
        cards.valueCard.dailyReward = true;
        db.MonthlyCard = cards;
    }

    private static List<(ResourceType, int)> Flat(List<ResourceData>? rewards) => rewards!.Select(r => (r.type, r.amount)).ToList();

    [Fact]
    public void RollsOfOneTypeAddUpInItsFirstEntryAndAnotherTypeIsAppended()
    {
        Launch();
        // Only gold can be drawn: three rolls of 7 join the daily gold.
        var sameType = MonthlyCardClaim.Claim(Config(3, new MaterialChestContent { type = ResourceType.Gold, amount = 7, weight = 1 }), Pack);
        // 100 daily gold plus three rolls of 7 makes 121, still in gold's own place in the list.
        Assert.Equal([(ResourceType.Gem, 50), (ResourceType.Gold, 121)], Flat(sameType));

        // A new save, because the first claim has used up the day's reward.
        var db = Launch();
        var appended = MonthlyCardClaim.Claim(Config(2, new MaterialChestContent { type = ResourceType.StarUpStone, amount = 2, weight = 1 }), Pack);
        // Stones are not in the daily reward, so the first roll adds an entry and the second
        // raises it: 2 + 2 = 4.
        Assert.Equal([(ResourceType.Gem, 50), (ResourceType.Gold, 100), (ResourceType.StarUpStone, 4)], Flat(appended));
        Assert.Equal(4u, db.PlayerResource.starUpStone);
    }

    [Fact]
    public void ADrawOnTheTotalTakesTheLastEntryInsteadOfLosingTheDaysReward()
    {
        var db = Launch();
        EngineRandom.Seed(SeedDrawingTheTotal);
        Assert.Equal(1f, EngineRandom.Value);
        // Seeded again because the check above consumed the draw that the claim has to meet.
        EngineRandom.Seed(SeedDrawingTheTotal);
        // The weights add up to 4 and the draw of 1 lands on 4, past both entries' shares; the
        // medal is expected because it stands last, not because of its weight.
        var config = Config(1,
            new MaterialChestContent { type = ResourceType.Gold, amount = 7, weight = 3 },
            new MaterialChestContent { type = ResourceType.Medal, amount = 9, weight = 1 });
        var today = MonthlyCardClaim.Claim(config, Pack);
        Assert.Equal([(ResourceType.Gem, 50), (ResourceType.Gold, 100), (ResourceType.Medal, 9)], Flat(today));
        Assert.False(db.MonthlyCard.valueCard.dailyReward);
    }

    [Fact]
    public void TheConfiguredRewardStaysAsConfiguredAfterManyClaimsAndADayPaysOnce()
    {
        var db = Launch();
        var gems = db.PlayerResource.gem;
        var config = Config(2, new MaterialChestContent { type = ResourceType.Gold, amount = 7, weight = 1 });
        // Twenty days: the first claim pays, the second on the same day returns null, and the
        // rearm opens the next day.
        for (var day = 0; day < 20; day++)
        {
            Assert.NotNull(MonthlyCardClaim.Claim(config, Pack));
            Assert.Null(MonthlyCardClaim.Claim(config, Pack));
            Rearm(db);
        }
        // Had the rolls been added to the config's own list, its gold would have grown by 14 a
        // day, from 100 to 380.
        Assert.Equal([(ResourceType.Gem, 50), (ResourceType.Gold, 100)], config.valueCard.dailyReward.Select(r => (r.type, r.amount)).ToList());
        Assert.Equal(gems + 20ul * 50, db.PlayerResource.gem);
    }

    [Fact]
    public void NothingWaitingOrACardNotSoldByThePassClaimsNothing()
    {
        var db = Launch(armed: false);
        var gems = db.PlayerResource.gem;
        Assert.Null(MonthlyCardClaim.Claim(Config(0), Pack));
        Rearm(db);
        // The value card is armed by now, so only the unknown id 42 can be the reason for the
        // null.
        Assert.Null(MonthlyCardClaim.Claim(Config(0), 42));
        // The privilege card is not owned.
        Assert.Null(MonthlyCardClaim.Claim(Config(0), Pack + 1));
        Assert.Equal(gems, db.PlayerResource.gem);
    }
}
