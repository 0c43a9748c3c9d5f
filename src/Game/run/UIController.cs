using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle HUD. What the battle asks of it so far: the overtime warning on and off, and the battle button's unspent-silver reminder.</summary>
public partial class UIController : Component
{
    /// <summary>Silver left in the run from which the battle button reminds the player to spend it.</summary>
    public const int RemindUnspentSilver = 15;

    public bool isPaused;
    public UnspendSilver? unspendSilver;
    public WatchAdConfirm? watchAdConfirm;

    public WatchAdConfirm? WatchAdConfirm => watchAdConfirm;

    /// <summary>The HUD's toast.</summary>
    public TextFloater? textFloater;

    /// <summary>Pops a short message over the battle screen.</summary>
    public void ShowFloatText(string text) => textFloater?.ShowMessage(text);

    /// <summary>The item whose info a tap asked for last; the info panel shows it once it exists.</summary>
    public Item? LastItemInfo { get; private set; }

    /// <summary>Raised when a tap asks for an item's info.</summary>
    public event Action<Item>? ItemInfoRequested;

    public void OnCheckItemInfo(Item item)
    {
        LastItemInfo = item;
        ItemInfoRequested?.Invoke(item);
    }

    /// <summary>
    /// A second touch while an item is held turns it a quarter clockwise. On the desktop the right button or
    /// R stands for the second finger.
    /// </summary>
    protected override void Update()
    {
        var drag = GameController.Instance?.itemDragAndDrop;
        if (drag == null || !drag.PickingUp || drag.CurrentItem is not { } held) return;
        if (Input.GetMouseButtonDown(1) || Input.GetKeyDown(KeyCode.R)) held.Rotate(true);
    }

    public bool IsBerserkUIShown { get; private set; }

    public void OnOverTime() => IsBerserkUIShown = true;

    public void HideBerserkUI() => IsBerserkUIShown = false;

    /// <summary>
    /// Starts the battle, or first reminds of the silver left unspent: not during the scripted first battle,
    /// nor once the player has ticked the reminder's don't-ask box.
    /// </summary>
    public void OnBattleButton(Action startBattle)
    {
        var silver = GameController.Instance?.shopController?.CurrentCoin ?? 0;
        var dontAsk = DBController.Instance?.DontShowUnspendSilver ?? false;
        if (unspendSilver != null && silver >= RemindUnspentSilver && !IngameTutorial.IsRunning && !dontAsk)
        {
            unspendSilver.Show(silver, startBattle);
            return;
        }
        startBattle();
    }
}
