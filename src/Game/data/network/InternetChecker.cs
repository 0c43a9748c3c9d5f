using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Freezes the game behind a retry popup while the device reports no network. It looks at start and at every
/// focus or pause change (it does not poll); only a retry that finds the network back closes the popup, and
/// the time scale then returns to what it was when the popup opened.
/// </summary>
public class InternetChecker : Component
{
    public Button? retryConnect;
    public SceneObject? popup;

    private float _currentTimeScale;
    private bool _isOpen;
    private bool _listensToLoads;

    public bool IsOpen => _isOpen;

    protected override void Start()
    {
        retryConnect?.AddListener(Retry, SoundName.Click, SoundName.ClickFail);
        if (!GameHelper.IsASingleton(SceneObject))
        {
            DontDestroyOnLoad(SceneObject);
            SceneManager.SceneLoaded += OnSceneLoaded;
            _listensToLoads = true;
        }
        CheckInternet();
    }

    protected override void OnDestroy()
    {
        if (_listensToLoads) SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnApplicationFocus(bool focused) => CheckInternet();

    protected override void OnApplicationPause(bool paused) => CheckInternet();

    private static bool Offline => AppInfo.InternetReachability == NetworkReachability.NotReachable;

    public void CheckInternet()
    {
        if (!Offline || _isOpen) return;
        _isOpen = true;
        _currentTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        popup?.SetActive(true);
    }

    public bool Retry()
    {
        if (Offline || !_isOpen) return false;
        popup?.SetActive(false);
        Time.TimeScale = _currentTimeScale;
        _isOpen = false;
        if (FirebaseServices.RemoteConfig is { Ready: true } remote) _ = remote.FetchDataAsync();
        return true;
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }
}
