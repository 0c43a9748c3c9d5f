using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run.Hud;

/// <summary>
/// The labels of a chapter fight, reached as a player does (Play, the run stored and continued at an elite's wave,
/// Battle): every enemy struck so its hp bar shows, the hero under a shield. Each label keeps a place of its own.
/// </summary>
public sealed class BattleLabelsTests : IDisposable
{
    public BattleLabelsTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    [Theory]
    // Wave 5 brings the goblin captain with a shield of 10, wave 10 the goblin king with 20; both waves show the
    // speed button.
    [InlineData(5)]
    [InlineData(10)]
    public void AnElitesShieldItsHpTheHerosAndTheWaveBarEachKeepTheirOwnPlace(int wave)
    {
        var p = Player.Launch();
        p.SetHeroLevel(60);
        p.PressPlay();
        p.WaitForPrepare();
        var again = p.ContinueAtWave(wave);
        again.PressBattle();
        again.WaitForState(CommonGameState.Battle);
        again.PickTalent();
        var hero = again.Controller.player!;
        hero.ShieldUp(2500);
        var enemies = again.Controller.battleSystem!.RightSide.Values.OfType<Enemy>().ToList();
        Assert.Contains(enemies, e => e.Shield > 0);
        foreach (var enemy in enemies)
            enemy.ReceiveArmorPenDamage(1, new DamageSource { damageType = DamageType.Talent, attacker = hero }, out _);
        again.Step(2);

        var hud = again.Controller.uiController!;
        var boxes = new List<(string, RectF)>
        {
            ("the wave bar", ScreenBoxes.Of((RectTransform)hud.waveIndicator!.Transform)),
            ("the speed button", ScreenBoxes.Of((RectTransform)hud.speedUpButton!.Transform)),
            ("the pause button", ScreenBoxes.Of((RectTransform)hud.pauseButton!.Transform)),
        };
        Assert.True(hud.speedUpButton.SceneObject.ActiveInHierarchy, "no speed button to check");
        void Fighter(string name, Character c)
        {
            Assert.True(c.hpText!.SceneObject.ActiveInHierarchy, $"{name}'s hp does not show");
            boxes.Add(($"{name}'s hp", ScreenBoxes.OfText(c.hpText)));
            if (c.Shield > 0)
            {
                Assert.True(c.shieldIndicator!.ActiveInHierarchy, $"{name}'s shield does not show");
                boxes.Add(($"{name}'s shield", ScreenBoxes.Of((RectTransform)c.shieldIndicator.Transform)));
            }
        }
        Fighter("the hero", hero);
        boxes.Add(("the hero's mana", ScreenBoxes.Of((RectTransform)hero.mana!.Transform.Parent!)));
        for (var i = 0; i < enemies.Count; i++) Fighter($"enemy {i} ({enemies[i].id})", enemies[i]);
        ScreenBoxes.AssertApart(boxes);
    }
}
