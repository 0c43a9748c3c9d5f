namespace _Velkar;

/// <summary>The tomb's side of the side-mode list: the floor as progress, shovels as its currency, rewards on the grid or a dug-out chest as its dot.</summary>
public class SM_AncientTombBarConfig : SideModeConfig
{
    public AncientTombData _data = new();
    public AncientTombConfig? _config;

    private SideModeSelectionPanel? _selectionPanel;
    private string? _progress, _progressFloorWord;
    private int _progressFloorIndex;
    private static DBController DB => DBController.Instance;

    /// <summary>The bar's reward icons (the content's list, under the name the tomb's asset gives it).</summary>
    public List<ResourceData> posibleRewards => possibleRewards;

    public override void SetSelectionPanel(SideModeSelectionPanel selectionPanel) => _selectionPanel = selectionPanel;

    public override void OnClick()
    {
        var screen = GloballyUsedUI.Instance.AncientTombPanel;
        if (screen == null)
        {
            LogUtility.LogError("SM_AncientTombBarConfig: the lobby has no tomb screen.");
            return;
        }
        screen.Show();
        if (_selectionPanel != null) _selectionPanel.ActiveMetaItem(false);
    }

    public override List<ResourceData> GetPossibleRewards() => posibleRewards;

    public override void ResetModeData()
    {
        DB.Shovel = AncientTombHelper.MAX_SHOVEL;
        DB.AncientTombDB = new AncientTombDB();
        DB.ShovelRestoreTime = SimpleDateTime.BeginningOfTime;
    }

    public override void ActiveCheat(bool isCheating)
    {
        _config ??= AncientTombConfig.Load();
        if (_config != null) _config.ForceUpgradeSuccess = isCheating;
    }

    /// <summary>Asked at every show of the list: built again only when the floor or the language's word changed.</summary>
    public override string GetProgressString()
    {
        var floorIndex = DB.AncientTombDB.floorIndex;
        var floorWord = RunText.Get("floor");
        if (_progress == null || floorIndex != _progressFloorIndex || !ReferenceEquals(floorWord, _progressFloorWord))
        {
            _progressFloorIndex = floorIndex;
            _progressFloorWord = floorWord;
            _progress = AncientTombPanel.FloorText(floorIndex);
        }
        return _progress;
    }

    public override int GetModeMainCurrency() => DB.Shovel;

    public override void GetModeCurrencyChangeEvent(Action<int> listener, bool subscribe)
    {
        if (subscribe) DB.OnShovelChanged += listener;
        else if (DBController.HasInstance) DB.OnShovelChanged -= listener;
    }

    public override bool HasUnclaimedRewards()
    {
        if (!_data.HasData()) return false;
        if (_data.GetRewardItems().Count > 0) return true;
        // Asked at every shovel change, so a dig: read from the bits, no lists made.
        var tomb = _data.GetTombItem();
        return AncientTombHelper.HasTombFullyRevealed(tomb.tombSize, tomb.mainSlotIndex, _data.data.brickStatus);
    }

    public override bool IsOutOfData() => false;
}
