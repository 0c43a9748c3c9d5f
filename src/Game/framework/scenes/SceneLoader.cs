using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Moves the game between its scenes behind the loading screen: the bus is emptied, the screen fades in, the
/// scene loads while the bar follows it and the dots bounce, the bar runs to full and the screen fades out.
/// The loading screen runs on unscaled time, so a load asked for while the game stands still cannot hang.
/// </summary>
public class SceneLoader : Singleton<SceneLoader>
{
    public const float FadeTime = 0.5f;
    public const float PollInterval = 0.5f;
    public const float FillTime = 0.5f;
    public const float DotHeight = 20f;
    public const float DotLegTime = 0.25f;
    public const float DotStagger = 0.1f;
    public const float DotCyclePause = 1f;

    private static readonly WaitForSecondsRealtime Poll = new(PollInterval);
    private static readonly WaitForSecondsRealtime AtFull = new(FillTime);

    public CanvasGroup canvasGroup = null!;
    public Image progressFill = null!;
    public Label tipText = null!;
    public Transform[] dots = Array.Empty<Transform>();
    public List<SceneInfo> infos = new();
    /// <summary>The loading tips, as keys of the text table.</summary>
    public List<string> _tips = new();

    private Canvas? _canvas;
    private bool _playAnim;
    // What the scene being opened still builds over its first frames (a run restoring its save, say): the loading
    // screen stays up until each says it is done, or its owner is gone.
    private readonly List<(EngineObject Owner, Func<bool> Built)> _holds = new();

    /// <summary>The scene last asked for: set by the boot to the scene it opens, then by every single load through the loader.</summary>
    public SceneName CurrentScene { get; set; } = SceneName.None;

    /// <summary>True from the start of the engine's load until the loading screen has faded out.</summary>
    public bool IsProcessing { get; private set; }

    protected override void CustomAwake()
    {
        _canvas = GetComponent<Canvas>();
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        canvasGroup.Alpha = 0f;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!IsDuplicate) SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_canvas != null) _canvas.WorldCamera = Camera.Main;
    }

    public static void LoadScene(SceneName scene, LoadSceneMode mode = LoadSceneMode.Single, float delay = 0f, bool withFade = true, bool withTip = false) =>
        Instance.Load(scene, mode, delay, withFade, withTip);

    public void Load(SceneName scene, LoadSceneMode mode, float delay, bool withFade, bool withTip)
    {
        var info = infos.Find(i => i.SceneIdent == scene);
        if (info == null) return;
        if (withTip && _tips.Count > 0)
        {
            tipText.SceneObject.SetActive(true);
            tipText.Text = LocalizedTip(_tips[EngineRandom.Range(0, _tips.Count)]);
        }
        else tipText.SceneObject.SetActive(false);
        if (mode == LoadSceneMode.Single) CurrentScene = scene;
        LoadScene(info.sceneName, mode, delay, withFade);
    }

    private static string LocalizedTip(string key) =>
        GameManager.HasInstance && GameManager.Instance.LocalizeManager != null ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;

    /// <summary>A load without fade, or an additive one, switches at once and leaves the bus and the screen alone.</summary>
    public void LoadScene(string sceneName, LoadSceneMode mode, float delay, bool withFade)
    {
        if (mode == LoadSceneMode.Additive || !withFade)
        {
            SceneManager.LoadScene(sceneName, mode);
            return;
        }
        EventDispatcher.ClearAllEvents();
        _playAnim = true;
        StartRoutine(AnimateDots());
        progressFill.FillAmount = 0f;
        canvasGroup.BlocksRaycasts = true;
        FadeTo(1f).SetDelay(delay).OnComplete(() => StartRoutine(LoadRoutine(sceneName)));
    }

    /// <summary>Keeps the loading screen over the scene being opened until <paramref name="built"/> holds (or the owner is destroyed).</summary>
    public void HoldUntil(EngineObject owner, Func<bool> built) => _holds.Add((owner, built));

    /// <summary>True once every part of the opened scene that asked to be waited for is built.</summary>
    public bool SceneBuilt
    {
        get
        {
            _holds.RemoveAll(h => !EngineObject.IsAlive(h.Owner) || h.Built());
            return _holds.Count == 0;
        }
    }

    /// <summary>
    /// The boot's own load has no fade-in: from the frame its scene is activated the loading screen covers it,
    /// wholly, until the scene is built, and then lets it show at once. The load is the boot's, not the loader's:
    /// <see cref="IsProcessing"/> stays false.
    /// </summary>
    public void CoverWhileBuilding(AsyncSceneLoad load)
    {
        load.Completed += _ =>
        {
            tipText.SceneObject.SetActive(false);
            progressFill.FillAmount = 1f;
            canvasGroup.Alpha = 1f;
            canvasGroup.BlocksRaycasts = true;
            StartRoutine(UncoverWhenBuilt());
        };
    }

    private IEnumerator UncoverWhenBuilt()
    {
        // A scene's first frame runs its starts and lays it out only as it ends; it shows from the next.
        yield return null;
        while (!SceneBuilt) yield return null;
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
    }

    public void ReloadScene(float delay) => LoadScene(SceneManager.GetActiveScene().Name, LoadSceneMode.Single, delay, true);

    public void UnLoadScene(SceneName scene, float delay)
    {
        var info = infos.Find(i => i.SceneIdent == scene);
        if (info == null) return;
        progressFill.FillAmount = 0f;
        canvasGroup.BlocksRaycasts = true;
        FadeTo(1f).SetDelay(delay).OnComplete(() => StartRoutine(UnloadRoutine(info.sceneName)));
    }

    public IEnumerator SetActiveScene(string sceneName)
    {
        Scene? scene;
        while ((scene = SceneManager.GetSceneByName(sceneName)) is not { IsLoaded: true }) yield return null;
        SceneManager.SetActiveScene(scene);
    }

    private IEnumerator LoadRoutine(string sceneName)
    {
        IsProcessing = true;
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        while (true)
        {
            yield return Poll;
            if (load.Progress > 0.99f) break;
            progressFill.FillAmount = load.Progress;
            CollectSlice();
        }
        yield return FillToFull();
        while (!SceneBuilt) yield return null;
        FadeTo(0f).OnComplete(() =>
        {
            canvasGroup.BlocksRaycasts = false;
            _playAnim = false;
            IsProcessing = false;
        });
    }

    private IEnumerator UnloadRoutine(string sceneName)
    {
        var unload = SceneManager.UnloadSceneAsync(sceneName);
        while (unload.Progress <= 0.99f)
        {
            progressFill.FillAmount = unload.Progress;
            yield return null;
        }
        yield return FillToFull();
        FadeTo(0f).OnComplete(() => canvasGroup.BlocksRaycasts = false);
    }

    private IEnumerator FillToFull()
    {
        progressFill.TweenFillAmount(1f, FillTime).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        yield return AtFull;
    }

    private Tween FadeTo(float alpha) => canvasGroup.TweenFade(alpha, FadeTime).SetEase(Ease.Linear).SetUpdate(unscaled: true);

    /// <summary>Stands in for the phone engine's 3 ms incremental collection slice: a young-generation pass, if the runtime sees fit.</summary>
    private static void CollectSlice() => GC.Collect(0, GCCollectionMode.Optimized, blocking: false);

    private IEnumerator AnimateDots()
    {
        foreach (var dot in dots)
        {
            dot.KillTweens();
            dot.LocalPosition = dot.LocalPosition with { Y = 0f };
        }
        var pause = new WaitForSecondsRealtime(DotCyclePause + DotLegTime + dots.Length * DotStagger);
        while (_playAnim)
        {
            for (var i = 0; i < dots.Length; i++)
                dots[i].TweenLocalMoveY(DotHeight, DotLegTime).SetEase(Ease.Linear).SetDelay(i * DotStagger)
                    .SetLoops(2, LoopType.Yoyo).SetUpdate(unscaled: true);
            yield return pause;
        }
        foreach (var dot in dots) dot.LocalPosition = dot.LocalPosition with { Y = 0f };
    }
}
