using Velkar.Engine;

namespace _Velkar;

/// <summary>The enemy kinds' object templates, registered with the pool table so that every kind can be spawned.</summary>
public class EnemyTemplateConfig : DataAsset
{
    public EnemyTemplateData[] _data = [];

    public static EnemyTemplateConfig? Load(string path = "Configs/EnemyTemplateConfig") => Resources.Load<EnemyTemplateConfig>(path);

    /// <summary>A template per kind: the enemy with its id, type and death sound, an hp bar and a shield indicator under it.</summary>
    public void RegisterTemplates()
    {
        foreach (var row in _data)
        {
            var data = row;
            PoolTable.Register((PoolInstanceType)data.id, () => MakeTemplate(data));
        }
    }

    public static Template MakeTemplate(EnemyTemplateData data) => new(data.name, o =>
    {
        var enemy = o.AddComponent<Enemy>();
        enemy.id = data.id;
        enemy.type = data.type;
        enemy.dieSound = data.dieSound;
        enemy.hpBar = new SceneObject("HpBar", parent: o.Transform);
        enemy.shieldIndicator = new SceneObject("Shield", parent: enemy.hpBar.Transform);
    });
}
