using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The debug battle's stand-in for the run's battle HUD: the clock from the battle's time announcements
/// (red in overtime), the wave bar, the silver counter and a line of fight facts. Each fallen enemy pays
/// two silver here so the flying coins can be watched; in a run silver comes from the wave and talents.
/// </summary>
public class DebugBattleHud : Component
{
    public const int SilverPerKill = 2;

    public FixtureBattleSetup? setup;
    public Label? timer;
    public Label? silver;
    public Label? facts;
    public WaveIndicator? waves;
    public int totalWaves = 10;

    private EventCallback? _onTime;
    private EventCallback? _onDeath;
    private int _shownWave = -1;

    protected override void Start()
    {
        _onTime = OnTime;
        _onDeath = OnDeath;
        EventDispatcher.Register(EventId.BattleTimeChanged, _onTime);
        EventDispatcher.Register(EventId.EntityDies, _onDeath);
        waves?.SetTotalWave(totalWaves);
    }

    protected override void OnDestroy()
    {
        if (_onTime != null) EventDispatcher.RemoveCallback(EventId.BattleTimeChanged, _onTime);
        if (_onDeath != null) EventDispatcher.RemoveCallback(EventId.EntityDies, _onDeath);
    }

    protected override void Update()
    {
        if (setup == null) return;
        var wave = (setup.Mode.wave - 1) % totalWaves + 1;
        if (wave != _shownWave)
        {
            _shownWave = wave;
            waves?.SetCurrentWave(wave);
        }
        if (silver != null) silver.Text = setup.Controller.shopController!.CurrentCoin.ToString(CultureInfo.InvariantCulture);
        if (timer != null) timer.Color = setup.Controller.uiController!.IsBerserkUIShown ? new Color(1f, 0.3f, 0.25f, 1f) : Color.White;
        if (facts == null) return;
        var standing = 0;
        foreach (var e in setup.Enemies)
            if (e.SceneObject.ActiveSelf && !e.IsDead) standing++;
        facts.Text = string.Format(CultureInfo.InvariantCulture, "Fixture fight {0}   ·   enemies standing {1}/{2}   ·   hero {3}/{4} hp",
            setup.Mode.wave, standing, setup.Enemies.Count, setup.Hero.Hp, setup.Hero.MaxHp);
    }

    private void OnTime(Component? sender, object? param)
    {
        if (timer == null || param is not int seconds) return;
        timer.Text = string.Format(CultureInfo.InvariantCulture, "0:{0:00}", Math.Max(0, seconds));
    }

    private void OnDeath(Component? sender, object? param)
    {
        if (sender is not Enemy enemy || setup == null) return;
        setup.Controller.shopController?.AddCoin(SilverPerKill);
        setup.Controller.silverVfx?.SetCoin(SilverPerKill, enemy.Transform.Position);
    }
}
