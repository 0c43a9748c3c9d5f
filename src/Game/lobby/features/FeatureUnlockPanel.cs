using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Announces newly unlocked features one at a time, in the order the saved map got them: the picture pops in with
/// its name, and Next flies it into the feature's lobby button, which pops into view; then the next one follows.
/// When nothing is left the timed offers get their check, so an offer never covers an announcement. The lobby's
/// buttons of features not announced yet are kept at scale zero until their turn.
/// </summary>
public class FeatureUnlockPanel : Panel
{
    public const float PopInDuration = 0.25f;
    public const float FlyDuration = 0.5f;
    public const float ShrinkDelay = 0.1f;
    public const float RevealDuration = 0.5f;

    public Image featureImage = null!;
    public Label featureNameDisplay = null!;
    public LocalizedText? featureNameText;
    public Button nextButton = null!;
    public List<FeatureSprite> featureSprites = new();

    private IAPOfferingController? _offerController;
    private FeatureSprite _chosenContent;
    private bool _init;
    private readonly List<Feature> _pending = new();

    public FeatureSprite ChosenContent => _chosenContent;

    protected override void Start()
    {
        base.Start();
        Init();
    }

    public void Init()
    {
        if (_init) return;
        _offerController = SceneObject.FindFirst<IAPOfferingController>(includeInactive: true);
        if (_offerController == null) LogUtility.LogError("FeatureUnlockPanel: the lobby has no offer controller; the offer check after the announcements is skipped.");
        nextButton.AddListener(CloseAndCheck, SoundName.Click);
        _init = true;
    }

    private bool TryGetSprite(Feature feature, out FeatureSprite entry)
    {
        foreach (var e in featureSprites)
            if (e.feature == feature)
            {
                entry = e;
                return true;
            }
        entry = default;
        return false;
    }

    /// <summary>The buttons of every feature not announced yet at scale zero (SpeedUp's never hides).</summary>
    public void PreHideFeaturesButtons()
    {
        foreach (var (feature, state) in DBController.Instance.Features)
            if (feature != Feature.SpeedUp && state == FeatureState.Open && TryGetSprite(feature, out var entry)) entry.target.LocalScale = Vector3.Zero;
    }

    /// <summary>Starts the next announcement and answers true, or runs the offer check and answers false.</summary>
    public bool CheckNewFeature()
    {
        Init();
        LogUtility.Log("Check New Feature");
        var features = DBController.Instance.Features;
        _pending.Clear();
        foreach (var (feature, state) in features)
        {
            if (feature == Feature.SpeedUp || state != FeatureState.Open) continue;
            _pending.Add(feature);
            if (TryGetSprite(feature, out var entry)) entry.target.LocalScale = Vector3.Zero;
        }
        foreach (var feature in _pending)
        {
            // Saved before it shows: a feature whose announcement began is never announced twice.
            features[feature] = FeatureState.Featured;
            DBController.Instance.Features = features;
            if (TryGetSprite(feature, out _))
            {
                ShowUnlockedFeature(feature);
                return true;
            }
            // Nothing to show it with: stopping here would leave the panel open with Next disabled, so it is
            // passed over, saved as announced, and the next pending one goes on.
            LogUtility.LogError($"FeatureUnlockPanel: {feature} has no announcement; it is saved as announced without being shown.");
        }
        if (_offerController != null) _offerController.CheckOffer();
        return false;
    }

    public void ShowUnlockedFeature(Feature feature)
    {
        var rect = featureImage.RectTransform;
        rect.KillTweens();
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector3.Zero;
        if (!TryGetSprite(feature, out var entry)) return;
        _chosenContent = entry;
        featureImage.Sprite = entry.sprite;
        nextButton.Interactable = false;
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.FeatureUnlocked);
        Show();
    }

    public override void OnShow()
    {
        base.OnShow();
        featureImage.RectTransform.TweenScale(1f, PopInDuration).SetEase(Ease.OutBack).SetLink(SceneObject)
            .OnComplete(() => nextButton.Interactable = true);
        if (featureNameText != null) featureNameText.key = _chosenContent.featureName;
        featureNameDisplay.Text = GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString(_chosenContent.featureName) : _chosenContent.featureName;
        GameHelper.Show(featureNameDisplay.SceneObject);
    }

    public void CloseAndCheck()
    {
        GameHelper.Hide(featureNameDisplay.SceneObject);
        nextButton.Interactable = false;
        var rect = featureImage.RectTransform;
        var target = _chosenContent.target;
        rect.TweenMove(target.Position, FlyDuration).SetEase(Ease.InBack).SetLink(SceneObject);
        rect.TweenScale(0f, FlyDuration).SetDelay(ShrinkDelay).SetEase(Ease.InBack).SetLink(SceneObject).OnComplete(() =>
        {
            target.TweenScale(1f, RevealDuration).SetEase(Ease.OutBack).SetLink(target.SceneObject);
            if (!CheckNewFeature()) Hide();
        });
    }
}
