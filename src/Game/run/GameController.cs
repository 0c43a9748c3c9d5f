using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The gameplay scene's controller: the hub through which every object of the scene reaches the board, the
/// shop, the battle, the talents, the HUD, the hero and the active game mode. Its run flow (start, wave end,
/// saving) lives in the partial files next to this one, one concern each.
/// </summary>
public partial class GameController : Singleton<GameController>
{
    public Player? player;
    public BattleSystem? battleSystem;
    public TalentSystem? talentSystem;
    public Inventory? inventory;
    public ShopController? shopController;
    public UIController? uiController;
    public SilverFlyingFx? silverVfx;
    public GameMode? gameMode;
    public EnemyStatData? enemyStatData;
    /// <summary>The hero level table handed to the hero's start routine.</summary>
    public HeroLevelProgress? heroLevelProgress;
    /// <summary>Where damage numbers and projectiles are placed.</summary>
    public Transform? battleground;
    /// <summary>The enemy side's anchor, with children "Pos (1)" to "Pos (9)".</summary>
    public Transform? rightSide;
    public Transform? leftSide;
    /// <summary>The bag's parent, under which heal and shield badges rise.</summary>
    public Transform? inbagSlot;
    public int currentWaveEnemyTotalHp;
    public int _healAndShieldEnemyGenerated;
    public string failReason = "none";
    public bool ShouldShowItemInfo = true;

    public float SlotSize { get; set; }

    /// <summary>A won wave is being closed: the hero's death is ignored and hits land for 0.</summary>
    public bool StateLocked { get; set; }

    public Player? Player => player;
    public BattleSystem? BattleSystem => battleSystem;
    public TalentSystem? TalentSystem => talentSystem;
    public Inventory? Inventory => inventory;
    public GameMode? GameMode => gameMode;
    public Transform? BattleHolder => battleground;

    public BaseGameState? GameState => gameMode?.GameState;

    public int MinorIdentifier => gameMode?.MinorIdentifier ?? 0;

    public void SetGameState(BaseGameState state)
    {
        if (gameMode != null && !ReferenceEquals(gameMode.GameState, state)) gameMode.GameState = state;
    }

    /// <summary>True while the run is in the battle state.</summary>
    public bool IsInBattle => ReferenceEquals(GameState, CommonGameState.Battle);
}
