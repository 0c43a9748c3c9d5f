using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>A fighter's hp bar in the world: a dark back, a fill that follows the shown hp and a blue edge while a shield stands.</summary>
public class HpBarView : Component
{
    public Entity? entity;
    public SpriteRenderer? fill;
    public SpriteRenderer? shieldEdge;
    public float width = 1f;
    public float height = 0.12f;

    protected override void LateUpdate()
    {
        if (entity == null || fill == null) return;
        var f = Math.Clamp(entity.ShownHpFill, 0f, 1f);
        fill.Transform.LocalScale = new Vector3(width * f, height, 1f);
        if (shieldEdge != null) shieldEdge.SceneObject.SetActive(entity.Shield > 0);
    }

    /// <summary>Builds a bar under the parent, centred at the given local height, for the entity.</summary>
    public static HpBarView Build(Transform parent, Entity entity, float y, float width, Velkar.Engine.Color fillColor, int sortingOrder)
    {
        var o = new SceneObject("HpBarView", parent: parent);
        o.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var view = o.AddComponent<HpBarView>();
        view.entity = entity;
        view.width = width;
        var back = new SceneObject("Back", parent: o.Transform).AddComponent<SpriteRenderer>();
        back.Sprite = BattleArt.White;
        back.Color = new Velkar.Engine.Color(0.08f, 0.06f, 0.06f, 0.85f);
        back.SortingOrder = sortingOrder;
        back.Transform.LocalScale = new Vector3(width + 0.06f, view.height + 0.06f, 1f);
        var edge = new SceneObject("Shield", parent: o.Transform).AddComponent<SpriteRenderer>();
        edge.Sprite = BattleArt.White;
        edge.Color = new Velkar.Engine.Color(0.45f, 0.75f, 1f, 1f);
        edge.SortingOrder = sortingOrder;
        edge.Transform.LocalScale = new Vector3(width + 0.1f, view.height + 0.1f, 1f);
        edge.Transform.LocalPosition = new Vector3(0f, 0f, 0.001f);
        edge.SceneObject.SetActive(false);
        var f = new SceneObject("Fill", parent: o.Transform).AddComponent<SpriteRenderer>();
        f.Sprite = BattleArt.BarFill;
        f.Color = fillColor;
        f.SortingOrder = sortingOrder + 1;
        f.Transform.LocalPosition = new Vector3(-width / 2f, 0f, 0f);
        f.Transform.LocalScale = new Vector3(width, view.height, 1f);
        view.fill = f;
        view.shieldEdge = edge;
        return view;
    }
}
