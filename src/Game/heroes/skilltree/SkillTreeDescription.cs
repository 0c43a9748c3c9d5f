/*
 * Fills, places and closes the node bubble, and passes its two buy buttons on to the owning
 * SkillTreeController. Both public show methods meet in Show, which runs Init on first use, sets
 * the text, flip and price, then positions the bubble. A press on a buy button goes through Buy,
 * which hides the bubble only when the controller reports a purchase. Update watches for presses
 * elsewhere. SetOwner has to come first, because buying and the too-few-shards notice both call
 * the controller.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The bubble over a tapped node: its bonus and, for the next node to buy, the price against the shards held and a
/// buy button. Any press that does not hit the bubble's own object closes it; that object's pad covers the whole
/// bubble, so a press on Buy keeps it open.
/// </summary>
public class SkillTreeDescription : Component
{
    public const string FlipProperty = "_FlipY";
    public const string ScreenName = "skill_tree";
    public static readonly Color Affordable = Color.White;
    public static readonly Color TooDear = new(0.95f, 0.3f, 0.3f);

    public GraphicRaycaster? raycaster;
    public Button buySkill = null!;
    public Button buyKeySkill = null!;
    public Label description = null!;
    public Label skillPrice = null!;
    public Label keySkillPrice = null!;
    public RectTransform? layoutGroupForSkillPrice;
    public RectTransform? layoutGroupForKeySkillPrice;
    public Image padImage = null!;
    public RectTransform buyHolder = null!;

    private EventSystem? _currentEventSystem;
    private RectTransform _rect = null!;
    private SkillTreeController _owner = null!;
    private Material? _padMaterial;
    private bool _init;
    private readonly List<RaycastResult> _hits = new();

    public void SetOwner(SkillTreeController controller) => _owner = controller;

    /// <summary>
    /// Runs its body once, so repeated shows never add the button listeners twice. padImage and
    /// both buttons must be assigned before the first call.
    /// </summary>
    public void Init()
    {
        if (_init) return;
        _init = true;
        _currentEventSystem = EventSystem.Current;
        _rect = (RectTransform)Transform;
        // Its own copy, so flipping one bubble never flips another pad sharing the material.
        _padMaterial = padImage.Material = new Material("SkillTreePad");
        buySkill.AddListener(OnBuySkill, "buy_skill", ScreenName, SoundName.Congratulation, SoundName.ClickFail);
        buyKeySkill.AddListener(OnBuyKeySkill, "buy_key_skill", ScreenName, SoundName.Congratulation, SoundName.ClickFail);
    }

    /// <summary>
    /// Reads the flip back from the material, where Show stores 1 or 0. Before Init there is no
    /// material and the answer is false.
    /// </summary>
    public bool IsFlipped => _padMaterial != null && _padMaterial.GetFloat(FlipProperty) > 0.5f;

    public void ShowSkillDescription(string descriptionText, int price, Vector3 targetPosition, Vector2 offset, bool allowBuy, bool shouldFlip) =>
        Show(descriptionText, price, targetPosition, offset, allowBuy, shouldFlip, isKey: false);

    public void ShowKeySkillDescription(string descriptionText, int price, Vector3 targetPosition, Vector2 offset, bool allowBuy, bool shouldFlip) =>
        Show(descriptionText, price, targetPosition, offset, allowBuy, shouldFlip, isKey: true);

    private void Show(string text, int price, Vector3 targetPosition, Vector2 offset, bool allowBuy, bool shouldFlip, bool isKey)
    {
        Init();
        description.Text = text;
        _padMaterial!.SetFloat(FlipProperty, shouldFlip ? 1f : 0f);
        var buy = isKey ? buyKeySkill : buySkill;
        var other = isKey ? buySkill : buyKeySkill;
        // With allowBuy false the price is ignored, no shards are read and no notice is raised.
        if (allowBuy)
        {
            var currency = DBController.Instance.SkillTreeCurrency;
            var owned = isKey ? currency.keyShard : currency.shard;
            var label = isKey ? keySkillPrice : skillPrice;
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, price);
            // Holding 3 against a price of 5 gives "3/5" in TooDear and a header notice; 5 against
            // 5 counts as affordable. The button is shown either way.
            label.Color = owned >= price ? Affordable : TooDear;
            if (owned < price)
            {
                if (isKey) _owner.DoHeaderKeyShardHardNotify();
                else _owner.DoHeaderSkillShardHardNotify();
            }
            var row = isKey ? layoutGroupForKeySkillPrice : layoutGroupForSkillPrice;
            // The rebuild is asked for two frames later, after the new price text has been set.
            if (row != null) GameHelper.ExecuteMethodAfterFrame(this, 2, () => LayoutRebuilder.MarkLayoutForRebuild(row));
            GameHelper.Show(buy.SceneObject);
            // Stops a pop still running from an earlier show, so two tweens don't fight over the
            // scale.
            buyHolder.KillTweens();
            buyHolder.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            buyHolder.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetLink(SceneObject);
        }
        else GameHelper.Hide(buy.SceneObject);
        GameHelper.Hide(other.SceneObject);

        // The pivot comes first because Position places the pivot point: unflipped the bubble
        // stands above the target, flipped it hangs below. The offset is then added on top,
        // negated in both axes when flipped, so (0, 90) becomes (0, -90).
        _rect.Pivot = new Vector2(0.5f, shouldFlip ? 1f : 0f);
        _rect.Position = targetPosition;
        _rect.AnchoredPosition += shouldFlip ? -offset : offset;
        GameHelper.Show(SceneObject);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        // The list is reused between presses, so it is emptied before new hits are collected.
        _hits.Clear();
        (_currentEventSystem ?? EventSystem.Current).RaycastAll(new Vector2(Input.MousePosition.X, Input.MousePosition.Y), _hits);
        foreach (var hit in _hits)
            if (hit.SceneObject == SceneObject) return;
        GameHelper.Hide(SceneObject);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the unlock call has filled message before it is
    /// passed on.
    /// </summary>
    public bool OnBuySkill() => Buy(_owner.UnlockNextNormalTree(out var message), message);

    public bool OnBuyKeySkill() => Buy(_owner.UnlockNextKeyTree(out var message), message);

    /// <summary>
    /// Logs the controller's message on success and failure alike; a refused purchase leaves the
    /// bubble open.
    /// </summary>
    private bool Buy(bool bought, string message)
    {
        LogUtility.Log(message);
        if (bought) GameHelper.Hide(SceneObject);
        return bought;
    }
}
