using System.Buffers;
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The single owner of the player's saved records. Every record is kept in memory; each setter stores its
/// record in the same call. Value records are handed out as copies, class records as the stored object.
/// </summary>
public partial class DBController : Singleton<DBController>
{
    private const string CorruptSuffix = ".corrupt";

    /// <summary>
    /// The serialiser's defaults with public fields: members by their exact names, enums as numbers, enum
    /// dictionary keys by member name. The store's own records use build-time metadata; records of other
    /// owners fall back to reflection with the same result.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SaveJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Makes the saved records' serialisation metadata on a worker thread, ahead of a fresh save's first writes.</summary>
    public static Task PrepareJsonMetadata() => JsonMetadata.Prepare(JsonOptions, JsonMetadata.DeclaredTypes(typeof(SaveJsonContext)));

    /// <summary>
    /// Reads every saved record of <paramref name="store"/> once on a worker thread and drops what it read: the first
    /// reading of each record's shape (the serialiser's code for it, compiled at run time for the value-type records)
    /// costs many times the reading itself, and the boot reads them all on the main thread. The texts are taken here,
    /// on the caller's thread, so the store is not read from two threads; the reading starts once <paramref name="after"/>
    /// has ended, however it ended.
    /// </summary>
    public static Task ReadAhead(PreferencesStore store, Task? after = null)
    {
        var reads = Keys.All.Select(k => k.ReadAhead(store)).OfType<Action>().ToArray();
        return (after ?? Task.CompletedTask).ContinueWith(_ =>
        {
            foreach (var read in reads) read();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public const int MaxShovel = 60;

    /// <summary>
    /// Keeps the records stored until the scope ends together, as one commit: a purchase's grant, its ledger entry
    /// and its total spending land all or none. Each setter still raises its key's event at once.
    /// </summary>
    public static PreferencesStore.BatchScope Batch() => SaveStore.Batch();

    /// <summary>
    /// One player action as one commit: what <paramref name="action"/> takes, marks and grants reaches the save
    /// together when it returns, or none of it when it throws (the records and their events are then put back to what
    /// the save holds). Every setter inside still saves and raises its event at once, in the action's own order.
    /// </summary>
    public static void Batch(Action action) => SaveStore.Batch(action);

    private readonly List<BoolRef> _initializationIndicators = new();
    private DateTime _launchTime;

    // The value of each declared key, by its index in the table, each in its Slot.
    private readonly object?[] _values = new object?[Keys.All.Count];

    public SavableField<List<ChapterChestData>> ChapterChestData = null!;

    public Action<PlayerResource>? OnResourceUpdate { get; set; }
    public Action<PlayerLevel>? OnExpUpdated { get; set; }
    public Action<SkillTreeCurrency>? OnSkillTreeCurrencyChanged { get; set; }
    public Action<HeroResource>? OnHeroResourceChanged { get; set; }
    /// <summary>Login claimed, daily missions, weekly missions and achievements, whichever of them changed.</summary>
    public Action<bool, MissionProgressData, MissionProgressData, Dictionary<int, PlayerAchievement>>? OnMetaUpdated { get; set; }
    public Action<SevenDaysChallengeProgress>? OnSevenDaysChallengeUpdated { get; set; }
    public Action<RookieLoginData>? OnRookieUpdated { get; set; }
    public Action<GrowthFundSaveData>? OnGrowthFundUpdate { get; set; }
    public Action<MonthlyCardData>? OnMonthlyCardUpdate { get; set; }
    public Action<FirstTimeTopUpData>? OnFirstTopUpUpdated { get; set; }
    public Action<PiggyBankData>? OnPiggyBankUpdated { get; set; }
    public Action<Dictionary<int, DailyItemAvailability>>? OnDailyShopUpdate { get; set; }
    public Action<BattlePlanSaveData>? OnBattlePlanUpdate { get; set; }
    /// <summary>The player's purchase total.</summary>
    public Action<float>? OnAccumulativeRechargeUpdate { get; set; }
    /// <summary>Raised by the special-offer panel when it closes, never by the store.</summary>
    public Action? OnSpecialOfferUpdate { get; set; }
    public Action? OnCardGachaCostUpdate { get; set; }
    public Action<ClassicGachaResource>? OnGachaKeyChanged { get; set; }
    public Action<ClassicGachaAdChance>? OnGachaAdChanceChanged { get; set; }
    public Action<EquipmentData>? OnEquipmentDataUpdate { get; set; }
    public Action<Dictionary<int, int>>? OnEquipmentCardsUpdate { get; set; }
    public Action<int>? OnShovelChanged { get; set; }
    public Action<int>? OnTowerTicketChanged { get; set; }
    public Action<bool>? OnPurchasedLifeTimeNoAds { get; set; }
    public Action<bool>? OnClaimedGemDailyLifeTimeNoAds { get; set; }

    protected override void CustomAwake()
    {
        _store = Preferences.Current;
        _store.RolledBack += OnRolledBack;
        Init();
        LoadData();
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate && _store != null) _store.RolledBack -= OnRolledBack;
        base.OnDestroy();
    }

    private PreferencesStore? _store;

    /// <summary>A batch that did not complete was put back in the store: the kept records follow, with their events.</summary>
    private void OnRolledBack(IReadOnlyList<string> keys)
    {
        foreach (var name in keys)
        {
            if (KeysByName.TryGetValue(name, out var key)) key.Reload(this);
            if (name == ChapterChestKey.Name) ChapterChestData.Load();
        }
    }

    /// <summary>True once the three start-up conversions have finished (the end of the frame the store was created in).</summary>
    public bool Loaded()
    {
        foreach (var flag in _initializationIndicators)
            if (!flag.value) return false;
        return true;
    }

    // ---- the generic operations ----

    public static bool HasKey(string key) => SaveStore.HasKey(key);

    /// <summary>Ints, floats, strings and bools are stored natively; anything else as JSON text.</summary>
    public static void Save<T>(string key, T value)
    {
        if (typeof(T) == typeof(int)) SaveStore.SetInt(key, (int)(object)value!);
        else if (typeof(T) == typeof(float)) SaveStore.SetFloat(key, (float)(object)value!);
        else if (typeof(T) == typeof(string)) SaveStore.SetString(key, (string)(object)value!);
        else if (typeof(T) == typeof(bool)) SaveStore.SetBool(key, (bool)(object)value!);
        else SaveStore.SetUtf8String(key, SerializeToBuffer(value));
    }

    // Records are serialised into one buffer and writer reused by every save: the store copies the bytes before
    // it returns, so the next save may overwrite them. Per thread, as the metadata may be warmed off the main one.
    [ThreadStatic] private static ArrayBufferWriter<byte>? _jsonBuffer;
    [ThreadStatic] private static Utf8JsonWriter? _jsonWriter;

    /// <summary>The record's JSON, the very bytes <c>JsonSerializer.Serialize(value, JsonOptions)</c> would give as a string.</summary>
    private static ReadOnlySpan<byte> SerializeToBuffer<T>(T value)
    {
        var buffer = _jsonBuffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var writer = _jsonWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Encoder = JsonOptions.Encoder,
            Indented = JsonOptions.WriteIndented,
            MaxDepth = JsonOptions.MaxDepth,
            SkipValidation = true,
        });
        try
        {
            writer.Reset(buffer);
            JsonSerializer.Serialize(writer, value, (JsonTypeInfo<T>)JsonOptions.GetTypeInfo(typeof(T)));
            writer.Flush();
        }
        catch
        {
            // A record that failed halfway leaves its part in the buffer; the next save starts from a clean writer.
            _jsonWriter = null;
            throw;
        }
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Native kinds fall back to 0, 0.0, null or false when absent. A record whose text is absent or does not
    /// parse as T throws the serialiser's error to the caller.
    /// </summary>
    public static T Load<T>(string key)
    {
        if (typeof(T) == typeof(int)) return (T)(object)SaveStore.GetInt(key, 0);
        if (typeof(T) == typeof(float)) return (T)(object)SaveStore.GetFloat(key, 0f);
        if (typeof(T) == typeof(string)) return (T)(object)SaveStore.GetString(key, null)!;
        if (typeof(T) == typeof(bool)) return (T)(object)SaveStore.GetBool(key, false);
        var text = SaveStore.GetString(key, null);
        return JsonSerializer.Deserialize<T>(text!, JsonOptions)!;
    }

    private static void SetAside(string key, Exception e)
    {
        SaveStore.TryGetStored(key, out _, out var raw);
        if (Text(raw) is { } text) SaveStore.SetString(key + CorruptSuffix, text);
        LogUtility.LogError($"Saved record \"{key}\" could not be read ({e.Message}); kept it under \"{key}{CorruptSuffix}\" and stored the default.");
    }

    // ---- start-up ----

    private void Init()
    {
        _launchTime = AppInfo.Now;
        foreach (var key in Keys.All) key.WriteIfMissing(this);
    }

    private void LoadData()
    {
        foreach (var key in Keys.All)
            if (key.LoadsAtStart) key.Load(this);
        ChapterChestData = new SavableField<List<ChapterChestData>>(Get(ChapterChestKey), DBKey.ChapterChest);

        StartConversion(ConvertDailyMissions);
        StartConversion(ConvertWeeklyMissions);
        StartConversion(Convert7DaysChallenge);
    }

    private void StartConversion(Func<BoolRef, IEnumerator> conversion)
    {
        var indicator = new BoolRef(false);
        _initializationIndicators.Add(indicator);
        StartRoutine(conversion(indicator));
    }

    private IEnumerator ConvertDailyMissions(BoolRef indicator)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TryLoad(DBKey.DailyMission, out MissionProgressData current)) Put(DailyMissionKey, current);
        else if (TryConvert(DBKey.DailyMission, (MissionProgressDataOld old) => SaveMigrations.ConvertMission?.Invoke(old, true), out var converted)) DailyMission = converted;
        else StoreDefault(DailyMissionKey);
        indicator.value = true;
    }

    private IEnumerator ConvertWeeklyMissions(BoolRef indicator)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TryLoad(DBKey.WeeklyMission, out MissionProgressData current)) Put(WeeklyMissionKey, current);
        else if (TryConvert(DBKey.WeeklyMission, (MissionProgressDataOld old) => SaveMigrations.ConvertMission?.Invoke(old, false), out var converted)) WeeklyMission = converted;
        else StoreDefault(WeeklyMissionKey);
        indicator.value = true;
    }

    private IEnumerator Convert7DaysChallenge(BoolRef indicator)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TryLoad(DBKey.SevenDay, out SevenDaysChallengeProgress current)) Put(SevenDaysChallengeKey, current);
        else if (TryConvert(DBKey.SevenDay, (SevenDaysChallengeProgressOld old) => SaveMigrations.Convert7DaysChallenge?.Invoke(old), out var converted)) SevenDaysChallenge = converted;
        else StoreDefault(SevenDaysChallengeKey);
        indicator.value = true;
    }

    /// <summary>After a record readable in neither format was set aside: the default, stored so the error does not return at every start.</summary>
    private void StoreDefault<T>(SavedKey<T> key)
    {
        var fallback = key.MakeDefault(this);
        Put(key, fallback);
        Save(key.Name, fallback);
    }

    private static bool TryLoad<T>(string key, out T value)
    {
        try
        {
            value = Load<T>(key);
            return value is not null;
        }
        catch (Exception)
        {
            value = default!;
            return false;
        }
    }

    /// <summary>Reads the older format and converts it; a record readable in neither is set aside like any unreadable record.</summary>
    private static bool TryConvert<TOld, TNew>(string key, Func<TOld, TNew?> convert, out TNew converted) where TNew : class
    {
        try
        {
            var old = Load<TOld>(key) ?? throw new JsonException("the record is null");
            var result = convert(old);
            if (result != null)
            {
                converted = result;
                return true;
            }
            SetAside(key, new InvalidOperationException("no conversion from the older format is installed"));
        }
        catch (Exception e)
        {
            SetAside(key, e);
        }
        converted = null!;
        return false;
    }
}
