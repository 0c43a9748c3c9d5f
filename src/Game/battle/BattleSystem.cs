using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Runs the fight of one wave: the two sides of the field, a clock that ticks every fighter each 0.1 s of
/// game time, and one attack queue that releases the weapon casts of all fighters in cast order, at most
/// one per throw interval. Deaths take fighters off the field, end the wave or lose it.
/// </summary>
public partial class BattleSystem : Component
{
    public static readonly int[] AttackFrontPriority = { 3, 6, 9, 2, 5, 8, 1, 4, 7 };
    public static readonly int[] AttackBackPriority = { 1, 4, 7, 2, 5, 8, 3, 6, 9 };
    public static readonly int[] AttackMiddlePriority = { 2, 5, 8, 3, 6, 9, 1, 4, 7 };
    /// <summary>Each row of the field from its front position (nearest the other side) to its back.</summary>
    public static readonly int[][] FrontToBack = { new[] { 3, 2, 1 }, new[] { 6, 5, 4 }, new[] { 9, 8, 7 } };

    private const int TimeLimit = 30;
    private const int OvertimeSeconds = 15;
    private const float TickLength = 0.1f;
    private const float PollLength = 0.05f;

    // Whole seconds left as boxed event parameters, so the clock's announcements allocate nothing.
    private static readonly object[] BoxedSeconds = Enumerable.Range(0, TimeLimit + OvertimeSeconds + 1).Select(static s => (object)s).ToArray();

    public ProjectileConfig? projectileConfig;
    public float ProjectileFlightDuration = 0.6f;
    public float ThrowInterval = 0.1f;
    public float weaknessCategoryDmgAmp = 0.15f;
    public float resistanceCategoryDmgResistance = 0.15f;
    public EnemySkillController? enemySkillController;

    private Dictionary<int, Character> _leftSide = new();
    private Dictionary<int, Character> _rightSide = new();
    private readonly List<Entity> _inBattleCharacters = new();
    private int _timeLimit = TimeLimit;
    private float _speed = 1f;
    private readonly Dictionary<int, int> _damageDealtByUser = new();
    private readonly Dictionary<BuffType, int> _defbuffDamageDealtByUser = new();
    private readonly Queue<(Character character, ItemInBagData item)> attackQueue = new();
    private float _currentTime = -1f;
    private float _elapsedTime;
    private bool _flipHitVFX;
    private int _throwSeed;

    private readonly WaitForSeconds _tickWait = new(TickLength);
    private readonly WaitForSeconds _pollWait = new(PollLength);
    private readonly List<Character> _walk = new();
    private EventCallback? _onEntityCast;
    private EventCallback? _onEntityDies;

    public EnemySkillController? EnemySkillController => enemySkillController;
    public float ElapsedTime => _elapsedTime;
    public int TimeLimitSeconds => _timeLimit;
    public int QueuedAttacks => attackQueue.Count;
    public IReadOnlyList<Entity> InBattleCharacters => _inBattleCharacters;

    protected override void Start()
    {
        _onEntityCast = OnEntityCast;
        _onEntityDies = OnEntityDies;
        EventDispatcher.Register(EventId.EntityCast, _onEntityCast);
        EventDispatcher.Register(EventId.EntityDies, _onEntityDies);
    }

    protected override void OnDestroy()
    {
        if (_onEntityCast != null) EventDispatcher.RemoveCallback(EventId.EntityCast, _onEntityCast);
        if (_onEntityDies != null) EventDispatcher.RemoveCallback(EventId.EntityDies, _onEntityDies);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _leftSide = new Dictionary<int, Character>();
        _rightSide = new Dictionary<int, Character>();
        _onEntityCast = null;
        _onEntityDies = null;
    }

    // ---- flow ----

    /// <summary>Starts a wave's fight once the hero's equipment and both sides are set. Both routines take their first step at once.</summary>
    public void StartBattle()
    {
        var effects = ItemGlobalEffectsManager.Instance;
        var controller = GameController.Instance;
        effects?.ClearRegisteredEffects(null);
        _speed = 1f;
        foreach (var fighter in _leftSide.Values)
        {
            effects?.Register(fighter, fighter.GetItemEffects());
            // The hero carries its hp from wave to wave; only the first wave or floor restores it.
            var restoreHp = !IsHero(fighter) || controller.MinorIdentifier == 1;
            fighter.StartCombat(restoreHp);
        }
        foreach (var fighter in _rightSide.Values)
        {
            effects?.Register(fighter, fighter.GetItemEffects());
            fighter.StartCombat(true);
        }
        effects?.OnStartWave();
        enemySkillController?.StartCombat(_rightSide);
        _timeLimit = TimeLimit;
        _currentTime = -1f;
        attackQueue.Clear();
        StartRoutine(CountTime());
        StartRoutine(CheckAttackByTime());
    }

    /// <summary>The battle clock: announces the whole seconds left, grants one overtime, then loses the battle.</summary>
    public IEnumerator CountTime()
    {
        var roundedTime = 1;
        _elapsedTime = 0f;
        RaiseTimeChanged(_timeLimit);
        var overtimeTriggered = false;
        while (true)
        {
            var controller = GameController.Instance;
            if (controller == null || !controller.IsInBattle)
            {
                controller?.uiController?.HideBerserkUI();
                yield break;
            }
            if (_elapsedTime >= _timeLimit)
            {
                if (overtimeTriggered)
                {
                    controller.gameMode?.LoseGame("overtime");
                    enemySkillController?.StopAllRoutines();
                    controller.uiController?.HideBerserkUI();
                    yield break;
                }
                _timeLimit += OvertimeSeconds;
                overtimeTriggered = true;
                TakeWalk(_leftSide);
                foreach (var fighter in _walk) fighter.OnOverTime();
                TakeWalk(_rightSide);
                foreach (var fighter in _walk) fighter.OnOverTime();
                controller.uiController?.OnOverTime();
            }

            float tick = _speed * TickLength;
            // Copies, so that a fighter dying during the walk still gets its call in this step.
            TakeWalk(_leftSide);
            foreach (var fighter in _walk) fighter.OnTimeElapsed(_elapsedTime, tick);
            TakeWalk(_rightSide);
            foreach (var fighter in _walk) fighter.OnTimeElapsed(_elapsedTime, tick);
            _elapsedTime += tick;
            if (_elapsedTime >= roundedTime)
            {
                RaiseTimeChanged(_timeLimit - roundedTime);
                roundedTime++;
            }
            yield return _tickWait;
        }
    }

    /// <summary>The attack queue: at most one release per poll, and none within the throw interval of the last release.</summary>
    public IEnumerator CheckAttackByTime()
    {
        float elapsedTime = 0f;
        while (true)
        {
            var controller = GameController.Instance;
            if (controller == null || !controller.IsInBattle) yield break;
            while (attackQueue.Count > 0 && !(elapsedTime - _currentTime < ThrowInterval))
            {
                var (character, item) = attackQueue.Dequeue();
                // A cast of a fighter that died meanwhile is dropped and the next one may go in this poll.
                if (!IsInBattle(character)) continue;
                // An attack that found no target uses the poll but not the throw interval.
                if (Attack(character, item))
                {
                    character.OnAttack();
                    _currentTime = elapsedTime;
                }
                break;
            }
            yield return _pollWait;
            elapsedTime += PollLength;
        }
    }

    public void EnqueueAttack(Character character, ItemInBagData item) => attackQueue.Enqueue((character, item));

    // ---- events ----

    /// <summary>A fighter cast an item: weapons are queued, armour gives its shield and heal at once.</summary>
    public void OnEntityCast(Component? sender, object? data)
    {
        if (sender is not Character c || data is not ItemInBagData item) return;
        var type = item.Type();
        if (type == ItemType.Weapon)
        {
            EnqueueAttack(c, item);
            return;
        }
        if (type != ItemType.Armor) return;
        var armor = (ArmorInBagData)item;
        var gen = armor.armorGen;
        var regen = armor.hpRegen;
        CheckArmorEffects(c, armor, ref gen, ref regen);
        if (!IsHero(c))
        {
            if (gen > 0) c.ShieldUp(gen);
            if (regen > 0) c.Heal(regen);
            return;
        }
        var controller = GameController.Instance;
        var badgeAt = ArmorBadgePosition(armor, controller);
        if (gen > 0)
        {
            c.ShieldUp(gen);
            if (badgeAt.HasValue) TakeBadge()?.SetShield(controller.inbagSlot, gen, badgeAt.Value);
        }
        if (regen >= 1)
        {
            c.Heal(regen);
            if (badgeAt.HasValue) TakeBadge()?.SetHeal(controller.inbagSlot, regen, badgeAt.Value);
        }
    }

    /// <summary>The shield and heal of one armour cast, with the equipment level, star modifiers, armour effect and healing bonus.</summary>
    public void CheckArmorEffects(Character character, ArmorInBagData armor, ref int gen, ref int regen)
    {
        var effect = character.ItemEffect.GetDefensiveEffect(armor.id);
        var bonus = ItemLevelUpController.GetCurrentStat(armor.id);
        gen = gen + bonus.armorGenIncrease + character.GetItemModifiedStat(armor, AffectedStat.ArmorGen);
        float shield = effect.ArmorAmplifyAmount + 1f;
        shield *= gen;
        gen = (int)MathF.Round(shield);
        regen = regen + bonus.hpRegenIncrease + character.GetItemModifiedStat(armor, AffectedStat.HpRegen);
        float heal = effect.HpRegenAmplifyAmount + 1f;
        heal *= regen;
        heal *= character.GetHealingBonus() + 1f;
        regen = (int)MathF.Round(heal);
    }

    public void OnEntityDies(Component? sender, object? data)
    {
        if (sender is not Entity e) return;
        var source = data as DamageSource;
        if (source != null) CheckCauseOfDeath(source, e);
        RemoveInBattle(e);
        var controller = GameController.Instance;
        if (TryGetPosition(_leftSide, e, out var leftPos))
        {
            _leftSide.Remove(leftPos);
            BattleLog.Info("Remove " + e.Name);
            if (controller == null || !IsHero(e)) return;
            // A won wave is already being closed: the hero's death changes nothing.
            if (controller.StateLocked) return;
            controller.LoseGame("die");
            foreach (var enemy in _rightSide.Values)
            {
                enemy.Buff.ClearAllEffects();
                enemy.Celebrate();
            }
            controller.uiController?.HideBerserkUI();
            StopAllRoutines();
            enemySkillController?.EndCombat();
            e.Buff.CleanseAllDebuff();
        }
        else if (TryGetPosition(_rightSide, e, out var rightPos))
        {
            _rightSide.Remove(rightPos);
            e.Buff.ClearAllEffects();
            // Every battle scene carries a tracker; a bare fixture may not.
            if (MissionTracker.HasInstance)
            {
                MissionTracker.Instance.OnDefeatMonster();
                if (e is Enemy enemy && (enemy.EnemyType & EnemyType.Boss) != 0) MissionTracker.Instance.OnDefeatBoss();
            }
            if (_rightSide.Count > 0 || controller == null || !controller.IsInBattle) return;
            controller.NextWave();
            controller.player?.Buff.CleanseAllDebuff();
            enemySkillController?.EndCombat();
            StopAllRoutines();
            ItemGlobalEffectsManager.Instance?.OnWaveEnd();
            controller.uiController?.HideBerserkUI();
        }
    }

    /// <summary>Rewards of a weapon kill: the weapon effect hears of it, and the hero's kills may pay silver.</summary>
    public void CheckCauseOfDeath(DamageSource source, Entity target)
    {
        if (source.damageType != DamageType.Weapon || source.attacker is null || source.weapon is null) return;
        source.attacker.ItemEffect.GetOffensiveEffect(source.weapon.id).OnItemExecute(source.weapon, target);
        if (!IsHero(source.attacker) || source.weapon is not WeaponInBagData weapon) return;
        var controller = GameController.Instance;
        var talents = controller.talentSystem;
        if (talents == null) return;
        var coin = weapon.attribute switch
        {
            ItemAttribute.Physical => talents.CoinPerPhysicalWeaponExecution,
            ItemAttribute.Magical => talents.CoinPerMagicalWeaponExecution,
            _ => 0,
        };
        if (coin < 1) return;
        controller.shopController?.AddCoin(coin);
        controller.silverVfx?.SetCoin(coin, target.Transform.Position);
    }

    // ---- sides ----

    /// <summary>Empties the map held so far and holds the given one; the field becomes the left fighters, then the right.</summary>
    public void SetLeftSide(Dictionary<int, Character> map)
    {
        _leftSide.Clear();
        _leftSide = map;
        RebuildInBattle(_leftSide, _rightSide);
    }

    /// <summary>Empties the map held so far and holds the given one; the field becomes the right fighters, then the left.</summary>
    public void SetRightSide(Dictionary<int, Character> map)
    {
        _rightSide.Clear();
        _rightSide = map;
        RebuildInBattle(_rightSide, _leftSide);
    }

    public void AddToRightSide(int pos, Character c) => AddToSide(_rightSide, pos, c);

    public void AddToLeftSide(int pos, Character c) => AddToSide(_leftSide, pos, c);

    public List<int> GetRightSideAvailableSpots() => GetRightSideAvailableSpots(new List<int>());

    /// <summary>The free positions written into <paramref name="into"/> (emptied first), for callers that reuse a list.</summary>
    public List<int> GetRightSideAvailableSpots(List<int> into)
    {
        into.Clear();
        for (var pos = 1; pos <= 9; pos++)
            if (!_rightSide.ContainsKey(pos)) into.Add(pos);
        return into;
    }

    public List<Character> GetEnemies() => new(_rightSide.Values);

    /// <summary>The enemies written into <paramref name="into"/> (emptied first), in the order of <see cref="GetEnemies()"/>.</summary>
    public List<Character> GetEnemies(List<Character> into)
    {
        into.Clear();
        foreach (var enemy in _rightSide.Values) into.Add(enemy);
        return into;
    }

    public List<Character> GetFrontLineEnemies()
    {
        var list = new List<Character>();
        foreach (var row in FrontToBack)
            foreach (var pos in row)
                if (_rightSide.TryGetValue(pos, out var c))
                {
                    list.Add(c);
                    break;
                }
        return list;
    }

    public bool FrontMostLeftSide(int count, out List<Character> list) => FrontMost(_leftSide, count, out list);

    public bool FrontMostRightSide(int count, out List<Character> list) => FrontMost(_rightSide, count, out list);

    public bool IsEnemyTargetSolo(Entity e) => _rightSide.Count == 1 && TryGetPosition(_rightSide, e, out _);

    /// <summary>Returns every enemy to its pool; the map itself is not emptied (a tower floor being reset).</summary>
    public void ForceEnemyUnpool()
    {
        foreach (var enemy in _rightSide.Values) enemy.UnPool();
    }

    public IReadOnlyDictionary<int, Character> LeftSide => _leftSide;
    public IReadOnlyDictionary<int, Character> RightSide => _rightSide;

    // ---- helpers ----

    private void RaiseTimeChanged(int secondsLeft) =>
        EventDispatcher.TriggerEvent(this, EventId.BattleTimeChanged, secondsLeft >= 0 && secondsLeft < BoxedSeconds.Length ? BoxedSeconds[secondsLeft] : secondsLeft);

    private void TakeWalk(Dictionary<int, Character> side)
    {
        _walk.Clear();
        foreach (var fighter in side.Values) _walk.Add(fighter);
    }

    private static bool IsHero(Entity e)
    {
        var controller = GameController.Instance;
        return controller != null && ReferenceEquals(e, controller.player);
    }

    private bool IsInBattle(Entity e)
    {
        foreach (var fighter in _inBattleCharacters)
            if (ReferenceEquals(fighter, e)) return true;
        return false;
    }

    private void RemoveInBattle(Entity e)
    {
        for (var i = 0; i < _inBattleCharacters.Count; i++)
        {
            if (!ReferenceEquals(_inBattleCharacters[i], e)) continue;
            _inBattleCharacters.RemoveAt(i);
            return;
        }
    }

    private void RebuildInBattle(Dictionary<int, Character> first, Dictionary<int, Character> second)
    {
        _inBattleCharacters.Clear();
        foreach (var c in first.Values) _inBattleCharacters.Add(c);
        foreach (var c in second.Values) _inBattleCharacters.Add(c);
    }

    private void AddToSide(Dictionary<int, Character> side, int pos, Character c)
    {
        if (side.ContainsKey(pos)) return;
        side[pos] = c;
        _inBattleCharacters.Add(c);
    }

    private static bool TryGetPosition(Dictionary<int, Character> side, Entity e, out int pos)
    {
        foreach (var (key, fighter) in side)
        {
            if (!ReferenceEquals(fighter, e)) continue;
            pos = key;
            return true;
        }
        pos = 0;
        return false;
    }

    private static bool FrontMost(Dictionary<int, Character> side, int count, out List<Character> list)
    {
        list = new List<Character>();
        foreach (var pos in AttackFrontPriority)
        {
            if (list.Count >= count) break;
            if (side.TryGetValue(pos, out var c)) list.Add(c);
        }
        return list.Count > 0;
    }
}
