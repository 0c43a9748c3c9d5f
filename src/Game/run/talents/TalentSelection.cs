using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The talent screen. At every battle start it stops game time and offers three talents on three cards; a
/// chapter battle takes one pick, a tower battle three in a row, each from a fresh draw. Picks go to the
/// talent system and move the draw weights for the rest of the scene. The draws are in
/// TalentSelection.Draw.cs. The screen keeps the run's picks, but saves nothing itself.
/// </summary>
public partial class TalentSelection : Component
{
    /// <summary>Offers per draw, and cards.</summary>
    public const int SpawnCount = 3;

    /// <summary>Talents whose pick makes a continued run take its physical and magical amps from the snapshot.</summary>
    public static readonly List<int> ModifyTalents = [113049, 113051];

    public const string RefreshLocation = "talent_refresh";
    public const string TitleKey = "talent_choose_title";

    public List<TalentOptions> options = new();
    public TalentDataConfig? talentData;
    public TalentWeightInitialConfig? talentInitialConfig;
    public TalentModifierConfig? talentModifierConfig;
    public BlessingModifierConfig? blessingModifierConfig;
    public TalentSpriteData? talentSprites;
    public ItemLevelUpStat? itemStatsConfig;
    public Button? refresh;
    public Label? refreshText;
    public TextResizer? refreshTextResizer;
    public SceneObject? adIcon;
    public SceneObject? ticketIcon;
    public Button? toggleCheckWeight;
    public Button? changeTalent;
    public SceneObject? weightTableHolder;
    public WeightDisplay? mainWeightDisplay;
    public WeightDisplay? subWeightDisplay;
    public InputField? inputTalent;
    /// <summary>The screen's heading, read in the current language each time the screen opens.</summary>
    public Label? titleText;

    private readonly List<TalentData> _takenTalents = new();
    private readonly HashSet<int> _takenIds = new();
    private readonly List<TalentData> _pickedTalents = new();
    private float _currentTimeScale = 1f;
    private int _talentChooseCount;
    private int _talentMaxChooseCount;
    private List<TalentSubTag>? _ignoredSubTags;
    private bool _listening;
    private bool _cheatListening;
    private bool _open;

    public bool Blessing { get; private set; }

    /// <summary>The screen stands open with game time stopped.</summary>
    public bool IsOpen => _open;

    public int TalentChooseCount => _talentChooseCount;
    public int TalentMaxChooseCount => _talentMaxChooseCount;

    // A screen built in code wakes before its buttons are linked; it listens from its first activation with them.
    protected override void OnEnable()
    {
        if (!_listening && refresh != null)
        {
            _listening = true;
            refresh.AddListener(OnRefreshClicked, RefreshLocation, "gameplay", SoundName.Click);
        }
        ListenToCheats();
    }

    // The cheat switch can be turned on after the screen first showed (the developer menu), so the cheat
    // controls follow it each time the screen opens, and listen from the first time they are shown.
    private void ListenToCheats()
    {
        var on = CheatsOn;
        toggleCheckWeight?.SceneObject.SetActive(on);
        changeTalent?.SceneObject.SetActive(on);
        inputTalent?.SceneObject.SetActive(on);
        if (!on || _cheatListening) return;
        _cheatListening = true;
        toggleCheckWeight?.AddListener(ToggleWeight, SoundName.Click);
        changeTalent?.AddListener(ChangeTalent, SoundName.Click);
    }

    private static bool CheatsOn => GameManager.HasInstance && GameManager.Instance.EnableCheat;

    // ---- what the modes and the controller set ----

    public void SetBlessing(bool blessing) => Blessing = blessing;

    public void SetTalentMaxChooseCount(int count) => _talentMaxChooseCount = count;

    public void ResetToMaxTalentChooseCount() => _talentChooseCount = _talentMaxChooseCount;

    public void AddIgnoredSubTag(TalentSubTag subTag)
    {
        _ignoredSubTags ??= new List<TalentSubTag>();
        if (!_ignoredSubTags.Contains(subTag)) _ignoredSubTags.Add(subTag);
    }

    public bool IsSubTagIgnored(TalentSubTag subTag) => _ignoredSubTags != null && _ignoredSubTags.Contains(subTag);

    public int[] TakenTalents()
    {
        var ids = new int[_pickedTalents.Count];
        for (var i = 0; i < ids.Length; i++) ids[i] = _pickedTalents[i].id;
        return ids;
    }

    public List<TalentData> GetPickedTalents() => new(_pickedTalents);

    /// <summary>A tower floor starts again: the talents go, the weights, ignored sub-groups and perk map stay.</summary>
    public void RemoveAllTakenTalents()
    {
        _takenTalents.Clear();
        _takenIds.Clear();
        _pickedTalents.Clear();
    }

    public bool HasModifyingTalents()
    {
        foreach (var talent in _pickedTalents)
            if (ModifyTalents.Contains(talent.id)) return true;
        return false;
    }

    // ---- the screen ----

    /// <summary>
    /// Draws the offers and opens the screen with game time stopped. A draw that finds nothing to offer
    /// (broken tables) leaves time running and the screen shut, rather than stopping the game for good.
    /// </summary>
    public void ShowTalents()
    {
        var offers = Blessing ? GetBlessingTalentOptions() : GetTalentOptionsPhase2();
        if (offers.Count == 0)
        {
            LogUtility.LogError("No talent could be drawn; the battle starts without the talent screen");
            _talentChooseCount = 0;
            CheckHeal();
            return;
        }
        PutOnCards(offers);
        DisplayRefreshText();
        if (titleText != null) titleText.Text = Localized(TitleKey);
        GameHelper.Show(SceneObject);
        if (!_open) _currentTimeScale = Time.TimeScale;
        _open = true;
        Time.TimeScale = 0f;
        if (!HasUnusedTicket()) FirebaseTracking.LogAdEligible(RefreshLocation);
        ListenToCheats();
        DisplayWeight();
    }

    /// <summary>A card's pick: the talent is taken, applied and weighed; the screen closes after the battle's last pick.</summary>
    public const int MovedWeaponDamageOldId = 114021;
    public const int MovedWeaponDamageId = 114061;

    public void ChooseTalent(TalentData talent, Vector3 effectPosition)
    {
        Take(talent);
        GameController.Instance?.talentSystem?.AddEffect(talent, effectPosition);
        ModifyWeight(talent, Blessing);
        TrackChoice(talent);
        _talentChooseCount--;
        if (_talentChooseCount < 1)
        {
            Close();
            return;
        }
        if (Refresh()) return;
        LogUtility.LogError("No further talent could be drawn; the talent screen closes");
        _talentChooseCount = 0;
        Close();
    }

    /// <summary>
    /// Replays a saved pick of a continued run: weighed as a blessing pick by its group, applied again unless
    /// it only acted on its own battle. Count, time and screen are left alone.
    /// </summary>
    public void ChooseTalent(int talentId)
    {
        // A run saved before the weapon-damage tier left 114021 (now a mission's text key) still names it so.
        if (talentId == MovedWeaponDamageOldId) talentId = MovedWeaponDamageId;
        if (talentData == null || !talentData.data.TryGetValue(talentId, out var talent))
        {
            LogUtility.LogError(string.Format("Talent {0} of the saved run is not in the talent table; it is skipped", talentId));
            return;
        }
        var blessing = talent.tag is TalentTag.Physical or TalentTag.Magical;
        LogUtility.Log(string.Format("Talent {0} is {1} blessing", talentId, blessing ? "" : "not"));
        Take(talent);
        ModifyWeight(talent, blessing);
        if (talent.subTag != TalentSubTag.NextBattle) GameController.Instance?.talentSystem?.AddEffect(talent, Vector3.Zero);
        TrackChoice(talent);
    }

    /// <summary>New offers on the cards; weights, count and taken talents unchanged. False when nothing could be drawn (the cards stay).</summary>
    public bool Refresh()
    {
        var offers = Blessing ? GetBlessingTalentOptions() : GetTalentOptionsPhase2();
        if (offers.Count == 0)
        {
            LogUtility.LogError("No talent could be drawn for new offers");
            return false;
        }
        PutOnCards(offers);
        DisplayRefreshText();
        return true;
    }

    /// <summary>Once a run with a ticket (the chapter takes it from the wallet at the wave's end), otherwise for a rewarded ad.</summary>
    public void OnRefreshClicked()
    {
        var controller = GameController.Instance;
        if (HasUnusedTicket() && controller != null)
        {
            controller.hasUsedTalentTicket = true;
            Refresh();
            FirebaseTracking.LogSpendResource("currency", "TalentRefreshTicket", 1, "gameplay", "talent", "refresh_talent_options");
            FirebaseTracking.LogAdEligible(RefreshLocation);
            return;
        }
        var mode = controller?.gameMode?.ModeName ?? "";
        AdManager.ShowRewardAd(RefreshLocation, mode, () =>
        {
            Refresh();
            FirebaseTracking.LogAdEligible(RefreshLocation);
        }, null);
    }

    public void DisplayRefreshText()
    {
        var t = Tickets();
        var ticket = HasUnusedTicket();
        ticketIcon?.SetActive(ticket);
        adIcon?.SetActive(!ticket);
        if (refreshText != null)
            refreshText.Text = ticket
                ? string.Format(CultureInfo.InvariantCulture, "{0}/1", t)
                : Localized("refresh");
        refreshTextResizer?.Refresh();
    }

    /// <summary>After the battle's last pick: the skill tree's share of the hero's maximum, halves to even.</summary>
    public void CheckHeal()
    {
        var h = SkillTreeController.HealOnEachWave;
        var hero = GameController.Instance?.player;
        if (h <= 0f || hero == null) return;
        float heal = h * hero.MaxHp;
        hero.Heal((int)MathF.Round(heal, MidpointRounding.ToEven));
    }

    // ---- developer tools ----

    public void ToggleWeight() => weightTableHolder?.SetActive(!weightTableHolder.ActiveSelf);

    public void ChangeTalent()
    {
        if (inputTalent == null || !int.TryParse(inputTalent.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return;
        inputTalent.Text = "";
        if (talentData != null && talentData.data.TryGetValue(id, out var talent) && options.Count > 0) PutOnCard(options[0], talent);
    }

    public void DisplayWeight()
    {
        if (!CheatsOn) return;
        InitTalentWeights();
        if (Blessing)
        {
            mainWeightDisplay?.ImportWeightData(_blessingInitialWeight!);
            subWeightDisplay?.ImportWeightData(_subtagInitialWeight!);
            return;
        }
        mainWeightDisplay?.ImportWeightData(_tagInitialWeight!);
        subWeightDisplay?.ImportWeightData(_rarityInitialWeight!);
    }

    // ---- pieces ----

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.LocalizeManager is { } m ? m.GetLocalizedString(key) : key;

    private uint Tickets() => DBController.HasInstance ? DBController.Instance.PlayerResource.talentRefreshTickets : 0u;

    private bool HasUnusedTicket() => Tickets() > 0 && !(GameController.Instance?.hasUsedTalentTicket ?? false);

    private void Take(TalentData talent)
    {
        _takenTalents.Add(talent);
        _takenIds.Add(talent.id);
        _pickedTalents.Add(talent);
        if (talent.removeTalent == 0) return;
        if (talentData == null || !talentData.data.TryGetValue(talent.removeTalent, out var removed))
        {
            LogUtility.LogError(string.Format("Talent {0} removes talent {1}, which is not in the talent table", talent.id, talent.removeTalent));
            return;
        }
        if (_takenTalents.Contains(removed)) return;
        _takenTalents.Add(removed);
        _takenIds.Add(removed.id);
    }

    private void Close()
    {
        Time.TimeScale = _currentTimeScale;
        _open = false;
        GameHelper.Hide(SceneObject);
        CheckHeal();
    }

    private static void TrackChoice(TalentData talent)
    {
        var c = GameController.Instance;
        FirebaseTracking.LogChooseTalent(talent.id, (int)talent.tier, c?.LevelForTracking ?? 0, c?.MinorIdentifier ?? 0);
    }

    /// <summary>Offer i on card i; cards without an offer are hidden.</summary>
    private void PutOnCards(List<TalentData> offers)
    {
        for (var i = 0; i < options.Count; i++)
        {
            var card = options[i];
            if (i >= offers.Count)
            {
                card.SceneObject.SetActive(false);
                continue;
            }
            card.SceneObject.SetActive(true);
            PutOnCard(card, offers[i]);
        }
    }

    private void PutOnCard(TalentOptions card, TalentData talent)
    {
        if (talent.tag == TalentTag.Equipment)
        {
            card.SetTalent(talent, ChooseTalent);
            return;
        }
        if (talentSprites?.data == null || !talentSprites.data.ContainsKey(talent.id))
            LogUtility.LogError(string.Format("Talent {0} has no entry in the talent picture table; its card shows no picture", talent.id));
        card.SetTalentAndSprite(talent, talentSprites?.GetSprite(talent.id), ChooseTalent);
    }
}
