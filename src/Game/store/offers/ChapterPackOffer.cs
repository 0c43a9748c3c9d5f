using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// After a chapter run, offers the pack of the highest chapter reached and not bought. It picks the pack itself
/// and shows nothing when there is none; the card sells, grants and records it, then this popup steps aside.
/// </summary>
public class ChapterPackOffer : Panel
{
    public const string Location = "home_popup";
    public const float lightGlowDuration = 1.0f;
    public const float targetAlpha = 0.3f;
    public const float spinDuration = 12.0f;
    /// <summary>How long the close button stays away, so the card is seen before it can be dismissed.</summary>
    public const float CloseButtonDelay = 1.5f;

    public ChapterPackConfig? config;
    public ChapterPackItemOffer packItem = null!;
    public Button closeButton = null!;
    public Image lightImage = null!;
    public Image spinnerAnimation = null!;

    private Routine? _lightGlow;
    private Color? _lightColour;
    private Routine? _spinner;
    private bool _wired;

    /// <summary>The pack picked by the last <see cref="CheckShow"/> that showed the popup.</summary>
    public ChapterPackData? SelectedPack { get; private set; }

    public override void CustomInit()
    {
        Wire();
        base.CustomInit();
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        closeButton.AddListener(Hide, SoundName.Click);
    }

    public bool CheckShow()
    {
        // A cached copy may be asked before it was ever enabled, so the table loads on first ask.
        config ??= ChapterPackConfig.Load();
        var db = DBController.Instance;
        if (!db.Features.ContainsKey(Feature.Shop) || db.MaxStage <= 2 || config == null) return false;
        var bought = db.PurchasedChapterPack;
        ChapterPackData? pick = null;
        var reached = IAPOfferingController.ReachedChapters(db);
        for (var c = 1; c <= reached; c++)
            if (config.data.TryGetValue(c, out var pack) && !bought.Contains(pack.packId)) pick = pack;
        if (pick == null) return false;
        SelectedPack = pick;
        packItem.ImportData(pick);
        FirebaseTracking.LogIAPShow(Location, IAPManager.HasInstance ? IAPManager.Instance.GetPackName(pick.packId) : pick.sku);
        Show();
        packItem.callbackComplete = OnPackPurchased;
        return true;
    }

    public override void OnShow()
    {
        Wire();
        closeButton.SceneObject.SetActive(false);
        packItem.AnimationShow(1f);
        StartRoutine(ShowCloseButtonLater());
    }

    private IEnumerator ShowCloseButtonLater()
    {
        yield return new WaitForSeconds(CloseButtonDelay);
        closeButton.SceneObject.SetActive(true);
    }

    /// <summary>The card granted the pack: the decorations and the close timer stop, the popup goes a frame later.</summary>
    public void OnPackPurchased(ChapterPackData data)
    {
        StopAllRoutines();
        _lightGlow = null;
        _spinner = null;
        StartRoutine(HideAfterPurchase());
    }

    private IEnumerator HideAfterPurchase()
    {
        closeButton.SceneObject.SetActive(false);
        yield return null;
        Hide();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartGlow();
        StartSpinner();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopGlow();
        StopSpinner();
    }

    public void StartGlow()
    {
        StopRoutine(_lightGlow);
        _lightGlow = StartRoutine(LightGlow());
    }

    public void StopGlow()
    {
        StopRoutine(_lightGlow);
        _lightGlow = null;
        lightImage.Color = Color.Clear;
    }

    public void StartSpinner()
    {
        StopRoutine(_spinner);
        _spinner = StartRoutine(Spin());
    }

    public void StopSpinner()
    {
        StopRoutine(_spinner);
        _spinner = null;
        spinnerAnimation.Transform.LocalRotation = 0f;
    }

    /// <summary>Alpha 1 + (0.3 − 1) × (sin(πt) + 1) / 2: swings between 1 and 0.3 every 2 s, from 0.65.</summary>
    public static float GlowAlpha(float t)
    {
        var k = Math.Clamp((MathF.Sin(MathF.PI * t / lightGlowDuration) + 1f) / 2f, 0f, 1f);
        return 1f + (targetAlpha - 1f) * k;
    }

    private IEnumerator LightGlow()
    {
        // Stopping leaves the light transparent black: the colour to pulse is the one it had at its first start,
        // or every later show would pulse black.
        var colour = _lightColour ??= lightImage.Color;
        for (var t = 0f; ; t += Time.DeltaTime)
        {
            lightImage.Color = new Color(colour.R, colour.G, colour.B, GlowAlpha(t));
            yield return null;
        }
    }

    // Clockwise, one turn per 12 s.
    private IEnumerator Spin()
    {
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            if (t >= spinDuration) t = 0f;
            spinnerAnimation.Transform.LocalRotation = -(t / spinDuration * 360f);
            yield return null;
        }
    }
}
