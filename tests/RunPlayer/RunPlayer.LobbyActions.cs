using System.Globalization;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.RunPlayer;

/// <summary>
/// Four lobby actions a kill must neither double nor lose, each reached and pressed as a player does: the first
/// daily login day (a claim), fifteen energy for 100 gems (a payment), the silver chest's key roll (a roll) and
/// the chosen hero's level-up (an upgrade). <see cref="ActionSave"/> reads what the save holds of each.
/// </summary>
public sealed partial class RunPlayer
{
    public static readonly string[] LobbyActions = ["claim", "gems", "roll", "upgrade"];

    /// <summary>A save (before a boot) whose lobby offers the four actions, with the means to pay for them.</summary>
    public static void SeedLobbyActions()
    {
        var store = Preferences.Current;
        store.SetInt(DBController.DBKey.MaxStage, 2);
        store.SetBool(DBController.DBKey.GameplayTutorial, true);
        store.SetInt(DBController.DBKey.LobbyTutorial, LobbyTutorial.AfterHeroLesson);
        store.SetString(DBController.DBKey.UnlockedFeatures, "{\"SkillTree\":1,\"Equipment\":1,\"CardGacha\":1,\"Hero\":1,\"Meta\":1}");
    }

    /// <summary>What the save holds of the action: its price, its marks and its grant.</summary>
    public static string ActionSave(string action)
    {
        var db = DBController.Instance;
        var inv = CultureInfo.InvariantCulture;
        return action switch
        {
            "claim" => string.Format(inv, "claimed {0} count {1} gold {2}", db.LoginClaimed, db.LoginCount, db.PlayerResource.gold),
            "gems" => string.Format(inv, "gems {0} energy {1} chances {2}", db.PlayerResource.gem, db.PlayerResource.energy, db.GetEnergyChance),
            "roll" => string.Format(inv, "keys {0} cards {1}", db.ClassicGachaResource.silverKey, db.EquipmentCards.Values.Sum()),
            _ => string.Format(inv, "level {0} tokens {1}", db.HeroData.heroes[db.HeroData.chosenHero].level, db.HeroResource.versatileToken),
        };
    }

    /// <summary>Opens the action's screen and gives what it costs; answers the button that does it.</summary>
    public Button OpenLobbyAction(string action)
    {
        var db = DBController.Instance;
        var ui = GloballyUsedUI.Instance;
        RunUntil(() => ui.LobbyPanel is { IsTransitioning: false } && ui.BottomBar!.CanClickTab());
        var wallet = db.PlayerResource;
        (wallet.gem, wallet.energy) = (120, 4);
        db.PlayerResource = wallet;
        Button press;
        switch (action)
        {
            case "claim":
                ui.LobbyPanel!.leftButtons.Concat(ui.LobbyPanel.rightButtons).Single(b => b.feature == Feature.Meta).button.Press();
                Host.RunSeconds(1.5);
                ui.PopupExist(PopupName.Meta, out var meta);
                press = ((MetaScreenPanel)meta!).tabs[0].content.GetComponent<DailyLoginController>()!.dailyItems[0].button;
                break;
            case "gems":
                ui.ShowOutOfEnergyPanel();
                Host.RunSeconds(0.8);
                press = ((OutOfEnergyPopup)ui.OutOfEnergyPopup!).buyWithGem;
                break;
            case "roll":
                db.ClassicGachaResource = new ClassicGachaResource { silverKey = 3 };
                ui.LobbyPanel!.leftButtons.Concat(ui.LobbyPanel.rightButtons).Single(b => b.feature == Feature.CardGacha).button.Press();
                RunUntil(() => ui.PopupExist(PopupName.ItemGacha, out var p) && p is ClassicItemGachaPanel { HasAnim: false } g && g.IsVisible(), 600);
                ui.PopupExist(PopupName.ItemGacha, out var gacha);
                press = ((ClassicItemGachaPanel)gacha!).rollSilverChestWithKeys;
                break;
            default:
                var heroes = db.HeroResource;
                heroes.versatileToken = 1000;
                heroes.fragments[db.HeroData.chosenHero] = 1000;
                db.HeroResource = heroes;
                PressTab(BottomBar.Tab.Equipment);
                Host.RunSeconds(0.7);
                Press("LobbyCanvas/Pages/EquipmentPanel/HeroButton");
                RunUntil(() => ui.PopupExist(PopupName.Hero, out var p) && p is HeroPanel { Initialized: true } h && h.CurrentHeroId != -1, 600);
                ui.PopupExist(PopupName.Hero, out var hero);
                var screen = (HeroPanel)hero!;
                screen.ShowUpgradeTable();
                Step(3);
                press = screen.upgradeButton;
                break;
        }
        Step(2);
        return press;
    }

    /// <summary>
    /// Presses the action's button. <paramref name="midway"/> is called from within the action, at the change event
    /// of a price, mark or grant set after another of its writes, while the rest is still to come.
    /// </summary>
    public void PressLobbyAction(string action, Button press, Action? midway = null)
    {
        var db = DBController.Instance;
        if (midway != null)
        {
            // Each at a write that comes after another of the action's: the day's mark after its gold, the energy
            // after the gems, the keys after the pity, the price after the new level.
            var calls = 0;
            void At(int call)
            {
                if (++calls == call) midway();
            }
            switch (action)
            {
                case "claim": db.OnMetaUpdated += (_, _, _, _) => At(1); break;
                case "gems": db.OnResourceUpdate += _ => At(2); break;
                case "roll": db.OnGachaKeyChanged += _ => At(1); break;
                default: db.OnHeroResourceChanged += _ => At(1); break;
            }
        }
        press.Press();
        Step();
    }
}
