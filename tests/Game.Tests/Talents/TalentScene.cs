using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Battle;

namespace Velkar.Game.Tests.Talents;

/// <summary>
/// The fixture battle with a saved game (a new player's equipment) and the talent screen built from the
/// shipped tables and linked to the talent system, after the first frame.
/// </summary>
public sealed class TalentScene
{
    public BattleScene Battle { get; }
    public TalentSelection Screen { get; private set; } = null!;

    public TalentScene(int seed = 1, Action<TalentScene>? beforeFirstFrame = null, bool cheats = false)
    {
        TalentScene self = this;
        Battle = new BattleScene(seed, savedGame: true, beforeFirstFrame: b =>
        {
            if (cheats) new SceneObject("GameManager").AddComponent<GameManager>();
            var canvas = SceneScaffold.Canvas("TalentCanvas");
            Screen = TalentScreenTemplates.Build(canvas.Transform);
            b.Talents.selection = Screen;
            _db = b.Db;
            beforeFirstFrame?.Invoke(self);
        });
        // The game manager's start turns the developer switches off; the developer menu turns them on later.
        if (cheats) GameManager.Instance.EnableCheat = true;
    }

    public HeadlessHost Host => Battle.Host;
    private DBController? _db;

    public DBController Db => _db!;
    public TalentSystem Talents => Battle.Talents;
    public Player Hero => Battle.Hero;
    public GameController Controller => Battle.Controller;

    /// <summary>Shown offers, card by card (hidden cards left out).</summary>
    public List<TalentData> Offers => Screen.options.Where(o => o.SceneObject.ActiveSelf).Select(o => o.CurrentTalent).ToList();

    public TalentData Talent(int id) => Screen.talentData!.data[id];

    /// <summary>Replaces the shipped talent table with these rows, in order.</summary>
    public void UseTalents(params TalentData[] talents)
    {
        var table = new TalentDataConfig { _data = talents };
        table.Convert();
        Screen.talentData = table;
    }

    /// <summary>Replaces the initial weights (the working copies are made at the next draw).</summary>
    public void UseWeights((TalentTag tag, int weight)[] tags, (ItemRarity rarity, int weight)[] rarities)
    {
        var config = new TalentWeightInitialConfig
        {
            _tags = tags.Select(t => new TagInitial { tag = t.tag, weight = t.weight }).ToArray(),
            _rarity = rarities.Select(r => new RarityInitial { rarity = r.rarity, weight = r.weight }).ToArray(),
        };
        config.ConvertAll();
        Screen.talentInitialConfig = config;
    }

    public void PressCard(int index) => Screen.options[index].button!.Press();

    public static TalentData Make(int id, TalentTag tag, ItemRarity tier = ItemRarity.Rare, int x = 0, int y = 0, int z = 0,
        TalentSubTag subTag = TalentSubTag.Stable, bool repeatable = false, int equipmentId = 0, int removeTalent = 0, bool locked = false) =>
        new()
        {
            id = id, tag = tag, tier = tier, statX = x, statY = y, statZ = z, subTag = subTag, repeatable = repeatable,
            equipmentId = equipmentId, removeTalent = removeTalent, locked = locked, weight = 10,
        };
}
