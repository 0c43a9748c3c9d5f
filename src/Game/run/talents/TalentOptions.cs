using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One card of the talent screen: rarity frames, icon and text of a talent. A press hands the talent and the
/// world position of its picture back to the screen, once per filling: one flag for all cards blocks every
/// later press until the cards are filled again, so two cards pressed in one frame pick only the first.
/// </summary>
public class TalentOptions : Component
{
    public const string TierBackground = "ItemSprites/Talent/Tier/";

    public Image? talentImage;
    public Image? talentIconImage;
    public Image? backgroundImage;
    public Label? description;
    public Button? button;

    public static bool canPress;

    private TalentData _currentTalent;
    private Action<TalentData, Vector3>? _callback;
    private Vector2 _iconMaxSize = new(138f, 138f);
    private bool _listening;

    static TalentOptions() => World.AddClassReset(() => canPress = false);

    public TalentData CurrentTalent => _currentTalent;

    protected override void OnEnable()
    {
        // A card built in code wakes before its button is attached; it listens from its first activation with one.
        button ??= GetComponent<Button>();
        if (_listening || button == null) return;
        _listening = true;
        button.AddListener(OnPress, SoundName.Click);
    }

    /// <summary>A perk: the icon is its item at item tier rarity + 1.</summary>
    public void SetTalent(TalentData talent, Action<TalentData, Vector3>? callback)
    {
        Fill(talent, callback);
        var fullId = talent.equipmentId * 10 + (int)talent.tier + 1;
        if (talentIconImage != null) GameHelper.ApplySpriteAdjustSize(talentIconImage, ResourcesController.LoadUIDisplayEquipmentSprite(fullId), _iconMaxSize);
        FillFrameAndText(talent);
    }

    /// <summary>Any other talent, with its picture from the picture table (none clears the icon).</summary>
    public void SetTalentAndSprite(TalentData talent, Sprite? sprite, Action<TalentData, Vector3>? callback)
    {
        Fill(talent, callback);
        if (talentIconImage != null) GameHelper.ApplySpriteAdjustSize(talentIconImage, sprite, _iconMaxSize);
        FillFrameAndText(talent);
    }

    public void OnPress()
    {
        if (!canPress) return;
        canPress = false;
        _callback?.Invoke(_currentTalent, talentImage?.Transform.Position ?? Transform.Position);
    }

    /// <summary>The talent's text with X, Y and Z standing alone (a "%" after one kept) replaced by its stats.</summary>
    public static string Describe(TalentData talent)
    {
        var key = "des_" + talent.id.ToString(CultureInfo.InvariantCulture);
        var text = GameManager.HasInstance && GameManager.Instance.LocalizeManager is { } m ? m.GetLocalizedString(key) : key;
        text = GameHelper.ReplaceToken(text, 'X', talent.statX);
        text = GameHelper.ReplaceToken(text, 'Y', talent.statY);
        return GameHelper.ResolvePlurals(GameHelper.ReplaceToken(text, 'Z', talent.statZ));
    }

    private void Fill(TalentData talent, Action<TalentData, Vector3>? callback)
    {
        var c = GameController.Instance;
        FirebaseTracking.LogShowTalent(talent.id, (int)talent.tier, c?.LevelForTracking ?? 0, c?.MinorIdentifier ?? 0);
        canPress = true;
        _callback = callback;
        _currentTalent = talent;
        if (talentImage != null) talentImage.Sprite = ResourcesController.LoadBackgroundRarity(talent.tier);
    }

    private void FillFrameAndText(TalentData talent)
    {
        if (backgroundImage != null) backgroundImage.Sprite = ResourcesController.Load<Sprite>(TierBackground + talent.tier);
        if (description != null) description.Text = Describe(talent);
    }
}
