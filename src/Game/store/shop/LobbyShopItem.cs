/*
 * Gives shop cards their shared wiring and a short pulse of the picture. Start connects the buy
 * button and the language event to virtual methods that a derived card overrides, and OnDestroy
 * disconnects the language event. HighlightPackImage runs the pulse as a routine whose handle,
 * _pulse, also tells whether it is running; stopping it or disabling the card returns the picture
 * to normal size.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The base of the shop's gem and medal cards: name, picture, buy button, and the picture's attention pulse.</summary>
public class LobbyShopItem : Component
{
    public const float PulseHalf = 0.3f;
    public const float PulsePeak = 1.15f;
    /// <summary>
    /// Two pulses of 2 × 0.3 s make the whole highlight last about 1.2 s.
    /// </summary>
    public const int PulseCount = 2;

    public Label packName = null!;
    public Image packImage = null!;
    public Button buyButton = null!;
    public Vector2 maxSize = new(220f, 220f);

    private Routine? _pulse;
    private bool _wired;
    private Action<ReferenceDictionary<string, string>>? _onLanguage;

    public bool IsPulsing => _pulse != null;

    protected override void Start()
    {
        // A repeated call would add the listeners twice, and one tap would then buy twice.
        if (_wired) return;
        _wired = true;
        buyButton.AddListener(OnBuyPack, SoundName.Click);
        if (GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.AddListener(_onLanguage = OnLanguageChanged);
    }

    /// <summary>
    /// Removes the very delegate that Start stored; if none was stored there is nothing to undo.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_onLanguage != null && GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.RemoveListener(_onLanguage);
    }

    protected override void OnDisable() => StopHighlightPackImage();

    public virtual void OnBuyPack() { }

    public virtual void OnLanguageChanged(ReferenceDictionary<string, string> texts) { }

    public void HighlightPackImage()
    {
        // Stops a running pulse first, so that two routines never scale the same picture.
        StopHighlightPackImage();
        _pulse = StartRoutine(ScaleInAndOutPack());
    }

    public void StopHighlightPackImage()
    {
        StopRoutine(_pulse);
        _pulse = null;
        ResetPackImage();
    }

    public void ResetPackImage() => packImage.Transform.LocalScale = Vector3.One;

    private IEnumerator ScaleInAndOutPack()
    {
        for (var n = 0; n < PulseCount; n++)
        {
            for (var elapsed = 0f; elapsed < PulseHalf; elapsed += Time.DeltaTime)
            {
                // Linear growth: 0.15 s into the half gives 1.075.
                SetScale(1f + (PulsePeak - 1f) * Math.Clamp(elapsed / PulseHalf, 0f, 1f));
                yield return null;
            }
            // The loop's last frame falls short of the full 0.3 s, so the peak is set outright, as
            // is the rest size below.
            SetScale(PulsePeak);
            for (var elapsed = 0f; elapsed < PulseHalf; elapsed += Time.DeltaTime)
            {
                SetScale(PulsePeak + (1f - PulsePeak) * Math.Clamp(elapsed / PulseHalf, 0f, 1f));
                yield return null;
            }
            SetScale(1f);
        }
        // A pulse that runs to its end clears its own handle, or IsPulsing would stay true.
        _pulse = null;
    }

    private void SetScale(float s) => packImage.Transform.LocalScale = new Vector3(s, s, packImage.Transform.LocalScale.Z);
}
