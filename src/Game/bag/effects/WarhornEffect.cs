namespace _Velkar;

/// <summary>
/// At each of its activation points: with 10751 a chance to ready every physical weapon of the hero on the
/// next tick, then with 10749 a chance to ready itself. With 10750 it lends physical weapons +0.1 damage amp
/// per full 200 shield the hero generated.
/// </summary>
public class WarhornEffect : BaseArmorEffect
{
    public const int ItemId = 1032001;
    public const int ArmorGenerationFrequency = 200;

    private float _resetOnTriggerChance;
    private float _resetOthersOnTrigger;
    private float _physicalAmpPerStack;
    private KeyValuePair<ItemInBagData, CooldownData>[] _clocks = Array.Empty<KeyValuePair<ItemInBagData, CooldownData>>();

    public override int ID => ItemId;

    public override float GetPhysicalDmgAmp()
    {
        var hero = GameController.Instance?.player;
        if (hero == null) return 0f;
        return _physicalAmpPerStack * (hero.ShieldGenerated / ArmorGenerationFrequency);
    }

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10749:
                _resetOnTriggerChance = 0.2f;
                break;
            case 10750:
                _physicalAmpPerStack = 0.1f;
                break;
            case 10751:
                _resetOthersOnTrigger = 0.2f;
                break;
        }
    }

    public override bool CanResetCooldown(float elapsedTime, float tick)
    {
        if (EffectRoll.AtMost(_resetOthersOnTrigger)) ReadyPhysicalWeapons(elapsedTime + tick);
        return EffectRoll.AtMost(_resetOnTriggerChance);
    }

    private void ReadyPhysicalWeapons(float at)
    {
        var hero = GameController.Instance?.player;
        if (hero == null) return;
        var clocks = hero.itemCastCheck;
        // Walked over a copy; the buffer is kept so a steady fight allocates nothing once it has grown.
        if (_clocks.Length < clocks.Count) _clocks = new KeyValuePair<ItemInBagData, CooldownData>[clocks.Count];
        var n = 0;
        foreach (var entry in clocks) _clocks[n++] = entry;
        for (var i = 0; i < n; i++)
        {
            var (item, clock) = _clocks[i];
            _clocks[i] = default;
            if (item is WeaponInBagData { attribute: ItemAttribute.Physical })
                clocks[item] = new CooldownData(at, clock.cooldownTime);
        }
    }
}
