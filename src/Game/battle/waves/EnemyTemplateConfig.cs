using Velkar.Engine;

namespace _Velkar;

/// <summary>The enemy kinds' object templates, registered with the pool table so that every kind can be spawned.</summary>
public class EnemyTemplateConfig : DataAsset
{
    public EnemyTemplateData[] _data = [];

    public static EnemyTemplateConfig? Load(string path = "Configs/EnemyTemplateConfig") => ContentTable.Load<EnemyTemplateConfig>(path, BattleTables.WithoutIt);

    /// <summary>A template per kind: the enemy with its id, type and death sound, an hp bar and a shield indicator under it.</summary>
    public void RegisterTemplates(EnemyLookConfig? looks = null)
    {
        foreach (var row in _data)
        {
            var data = row;
            PoolTable.Register((PoolInstanceType)data.id, () => MakeTemplate(data, looks));
        }
    }

    /// <summary>The kind's row, or null.</summary>
    public EnemyTemplateData? Find(int id) => Array.Find(_data, t => t.id == id);

    /// <summary>With looks, the enemy also gets its skeleton, animation, effects and hp bar (<see cref="FighterLooks.DressEnemy"/>).</summary>
    public static Template MakeTemplate(EnemyTemplateData data, EnemyLookConfig? looks = null) => new(data.name, o =>
    {
        var enemy = o.AddComponent<Enemy>();
        enemy.id = data.id;
        enemy.type = data.type;
        enemy.dieSound = data.dieSound;
        enemy.hpBar = new SceneObject("HpBar", parent: o.Transform);
        enemy.shieldIndicator = new SceneObject("Shield", parent: enemy.hpBar.Transform);
        if (looks != null && looks.TryGetLook(data.id, out var look)) FighterLooks.DressEnemy(o, enemy, look, data);
    });
}
