using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle HUD. What the battle asks of it so far: the overtime warning on and off, and the battle button's unspent-silver reminder.</summary>
public class UIController : Component
{
    /// <summary>Silver left in the run from which the battle button reminds the player to spend it.</summary>
    public const int RemindUnspentSilver = 15;

    public bool isPaused;
    public UnspendSilver? unspendSilver;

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
