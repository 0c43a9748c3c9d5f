/*
 * Drives the developer popup whose widgets CheatView.Build assigns. The first OnEnable starts
 * SetUp, which wires listeners, fills the dropdowns, waits two frames, hides the per-id fields and
 * calls DoneInit; every enabling also redraws the two ad labels. From then on the button handlers
 * work straight on the stored segment, the ad counters or another popup. Handlers that change ad
 * data redraw the labels themselves, since nothing here polls for changes.
 */
using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The developer tools popup: a resource picker (which only closes the popup: nothing is credited), the segment
/// to store for the next launch, the review check and the rewarded-ad counters. Reached only from the entry
/// button of a developer's run.
/// </summary>
public class CheatController : Panel
{
    /// <summary>
    /// Inclusive bound: SetUp's loop adds 19 options, 0 to 18. Each option's index equals its
    /// ResourceType value, which AddResource relies on when it casts the selection back.
    /// </summary>
    public const int LastResourceType = 18;
    /// <summary>
    /// The position in this array is cast to ItemRarity to load the background, so the order must
    /// follow that enum's numeric values.
    /// </summary>
    private static readonly string[] RarityNames = { "Rare", "Epic", "Legendary", "Mythic" };

    public Label segment = null!;
    public Dropdown typeDropdown = null!;
    public Dropdown rarityDropDown = null!;
    public InputField amountInput = null!;
    public InputField subIdInput = null!;
    public InputField segmentInput = null!;
    public Button addResourceButton = null!;
    public Button closeButton = null!;
    public Button reviewButton = null!;
    public Button changeSegment = null!;
    public Label txtAdsCount = null!;
    public Label noAdsStatus = null!;
    public Button btnResetAds = null!;
    public Button btnResetAdsLifeTime = null!;
    public Button btnIncreaseAdsCount = null!;

    private bool _setUp;

    /// <summary>Stays uninitialised: a <see cref="Panel.Show"/> waits until the set-up routine is done.</summary>
    public override void CustomInit() { }

    protected override void OnEnable()
    {
        if (!_setUp)
        {
            // Set before the routine starts, so a disable and re-enable during its waits cannot
            // start a second one and register every listener twice.
            _setUp = true;
            StartRoutine(SetUp());
        }
        // Runs on every enabling, not just the first, because the ad data can change while the
        // popup is closed.
        SetNoAdsStatus();
        ShowAdsCount();
    }

    private IEnumerator SetUp()
    {
        closeButton.onClick.AddListener(Hide);
        reviewButton.AddListener(CheckReview, SoundName.Click);
        changeSegment.AddListener(ChangeSegment, SoundName.Click);

        var types = new List<DropdownOption>();
        for (var i = 0; i <= LastResourceType; i++)
            types.Add(new DropdownOption(((ResourceType)i).ToString(), ResourcesController.LoadResourceIcon((ResourceType)i)));
        typeDropdown.ClearOptions();
        typeDropdown.AddOptions(types);
        var rarities = new List<DropdownOption>();
        for (var i = 0; i < RarityNames.Length; i++)
            rarities.Add(new DropdownOption(RarityNames[i], ResourcesController.LoadBackgroundRarity((ItemRarity)i)));
        rarityDropDown.ClearOptions();
        rarityDropDown.AddOptions(rarities);
        // Selects the first entries without raising onValueChanged; the per-id fields get their
        // starting state further down instead.
        typeDropdown.SetValueWithoutNotify(0);
        rarityDropDown.SetValueWithoutNotify(0);

        typeDropdown.onValueChanged.AddListener(OnTypeChanged);
        addResourceButton.onClick.AddListener(AddResource);

        // The segment is read only after two frames; it shows 0 when there is no GameManager or no
        // testing segment is set.
        yield return null;
        yield return null;
        var segmentNum = GameManager.HasInstance && GameManager.Instance.CurrentSegmentTesting is { } s ? s.SegmentNum : 0;
        segment.Text = string.Format(CultureInfo.InvariantCulture, "Current Segment: {0}", segmentNum);
        // Matches the selected first type only while value 0 is not a per-id type; OnTypeChanged
        // takes over from the first selection.
        rarityDropDown.SceneObject.SetActive(false);
        subIdInput.SceneObject.SetActive(false);
        // Releases a waiting Show, so it comes after the labels and field visibility are settled.
        DoneInit();
        InitAdsCheat();
    }

    public void OnTypeChanged(int index)
    {
        // Only these two types need a sub id, so choosing HeroFragment shows both extra fields and
        // choosing any other type but EquipmentCard hides them.
        var perId = index is (int)ResourceType.EquipmentCard or (int)ResourceType.HeroFragment;
        rarityDropDown.SceneObject.SetActive(perId);
        subIdInput.SceneObject.SetActive(perId);
    }

    /// <summary>Checks the numbers typed and closes the popup; it credits nothing.</summary>
    public void AddResource()
    {
        // Empty, fractional or out-of-range text keeps the popup open: "12" and "-5" pass, "1.5"
        // does not.
        if (!int.TryParse(amountInput.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return;
        var type = (ResourceType)typeDropdown.Value;
        // The sub id is checked only for the types that show its field, so leftover text there
        // cannot block the others.
        if (type is ResourceType.EquipmentCard or ResourceType.HeroFragment
            && !int.TryParse(subIdInput.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return;
        Hide();
    }

    public void AddResource(List<ResourceData> data) => Hide();

    /// <summary>Stores a segment for nothing to read: the one in force comes from remote configuration at the next launch.</summary>
    public void ChangeSegment()
    {
        // Text that is not a whole number in the long range leaves the stored value untouched.
        if (long.TryParse(segmentInput.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            DBController.Save(ThirdPartiesSetup.SegmentKey, value);
    }

    public void CheckReview()
    {
        // The checks run left to right, so neither Instance is read before its HasInstance has
        // passed; a missing review panel is skipped.
        if (GameManager.HasInstance && GameManager.Instance.CheckShowInAppReview() && GloballyUsedUI.HasInstance)
            GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.InAppReview)?.Show();
    }

    /// <summary>
    /// Adds listeners without removing earlier ones, so a second call would make each click count
    /// twice; SetUp calls it once.
    /// </summary>
    public void InitAdsCheat()
    {
        btnResetAds.onClick.AddListener(ResetAdsCount);
        btnResetAdsLifeTime.onClick.AddListener(ResetAdsLifeTime);
        btnIncreaseAdsCount.onClick.AddListener(IncreaseAdsCount);
    }

    public void ResetAdsCount()
    {
        LifeTimeNoAdsChecker.ForceResetAdCount();
        ShowAdsCount();
        SetNoAdsStatus();
    }

    public void ResetAdsLifeTime()
    {
        LifeTimeNoAdsChecker.ForceResetLifeTimeAds();
        ShowAdsCount();
        SetNoAdsStatus();
    }

    public void IncreaseAdsCount()
    {
        AdManager.SetRewardCount(AdManager.GetRewardCount() + 1);
        ShowAdsCount();
    }

    public void SetNoAdsStatus()
    {
        if (noAdsStatus != null) noAdsStatus.Text = "Purchased " + (LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds ? "Yes" : "No");
    }

    private void ShowAdsCount()
    {
        if (txtAdsCount != null) txtAdsCount.Text = string.Format(CultureInfo.InvariantCulture, "AdsCount: {0}", AdManager.GetRewardCount());
    }
}
