using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The red dot on the lobby's gacha button: lit while any key or free ad roll is left. It follows the key and ad
/// records' change events and never polls.
/// </summary>
public class ItemGachaNotification : DotNotification
{
    private bool _hasAnyKey;
    private bool _hasFreeAds;
    private DBController? _db;

    public bool IsLit => notification.ActiveSelf;

    protected override void Start()
    {
        if (!DBController.HasInstance)
        {
            LogUtility.LogError("ItemGachaNotification: no saved data; the gacha's red dot stays as it is.");
            return;
        }
        _db = DBController.Instance;
        _db.OnGachaKeyChanged += OnKeyChanged;
        _db.OnGachaAdChanceChanged += OnAdChanceChanged;
        CheckNotiKey(_db.ClassicGachaResource);
        CheckNotiAds(_db.ClassicGachaAdChance);
        CheckEnableNoti();
    }

    protected override void OnDestroy()
    {
        if (_db == null) return;
        _db.OnGachaKeyChanged -= OnKeyChanged;
        _db.OnGachaAdChanceChanged -= OnAdChanceChanged;
    }

    private void OnKeyChanged(ClassicGachaResource keys)
    {
        CheckNotiKey(keys);
        CheckEnableNoti();
    }

    private void OnAdChanceChanged(ClassicGachaAdChance chances)
    {
        CheckNotiAds(chances);
        CheckEnableNoti();
    }

    public void CheckNotiKey(ClassicGachaResource keys) => _hasAnyKey = keys.silverKey > 0 || keys.goldKey > 0 || keys.ancientKey > 0;

    public void CheckNotiAds(ClassicGachaAdChance chances) => _hasFreeAds = chances.silverCrateChance > 0 || chances.goldCrateChance > 0;

    public void CheckEnableNoti() => EnableNoti(_hasAnyKey || _hasFreeAds);
}
