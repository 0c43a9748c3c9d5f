/*
 * Builds the reveal's whole object tree in code and wires it into one
 * ClassicGachaSlidingAnimation, which then does the moving. Build loads the strip settings, copies
 * them onto the component, and creates the backdrop, chest, light, strip and buttons in turn. Cell
 * makes the card cells for both the strip's template and the claim-all grid, which BuildClaimAll
 * adds at the end from the settings already stored on the component. The tree is handed back
 * inactive, so whoever starts the reveal has to activate it.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The reveal's look over the gacha screen: the chest above, the strip across the middle with the light behind it,
/// the card's name under it, next and skip at the bottom; the claim-all view in two rows of five.
/// </summary>
internal static class ClassicGachaRevealView
{
    /// <summary>
    /// Opaque, since no alpha is given, so the gacha screen does not show through the reveal.
    /// </summary>
    public static readonly Color Back = new(0.03f, 0.03f, 0.07f);
    /// <summary>The soft halo of the prize's highlight and light: it glows behind the card, never a flat band over it.</summary>
    public const string HaloPath = "UI/Icons/glow";

    /// <summary>
    /// The highlight loop in Build indexes this with 0 to 3, so it needs at least four entries. The
    /// colours and their order match ClassicGachaAnimation.rarityColors, which is indexed by
    /// ItemRarity value; keep the two in step.
    /// </summary>
    public static readonly Color[] RarityColors = [Colors.FromHex("#62A1F5"), Colors.FromHex("#DE4BFD"), Colors.FromHex("#F5CF6C"), Colors.FromHex("#EC4F4E")];

    /// <summary>
    /// Creates the reveal under the parent and returns it wired but hidden. A missing strip config
    /// or level-up table does not stop the build: each falls back to a default instance, so the
    /// component's references are still set.
    /// </summary>
    public static ClassicGachaSlidingAnimation Build(Transform parent, ItemStatData items)
    {
        var config = SlidingGachaNeighborConfig.Load() ?? new SlidingGachaNeighborConfig();
        var s = config.strip;
        var back = SceneScaffold.Image(parent, "GachaReveal", Back, Vector2.Zero, new(1f, ClassicItemGachaView.TopOfScreen));
        // The backdrop itself takes pointer hits, so a tap that misses the buttons lands on the
        // reveal instead of the screen beneath it.
        back.RaycastTarget = true;
        var root = back.Transform;
        var reveal = back.AddComponent<ClassicGachaSlidingAnimation>();
        reveal.itemSO = items;
        reveal.itemStatSO = ItemLevelUpStat.Load() ?? new ItemLevelUpStat();
        // BuildClaimAll reads the cell count back through this field, so it must be set before
        // that call.
        reveal.neighborConfig = config;
        // The settings are copied once, here; replacing a value in the config afterwards does not
        // reach a reveal that is already built.
        reveal.itemSize = s.itemSize;
        reveal.mainItemTargetSize = s.mainItemTargetSize;
        reveal.iconSizePercentage = s.iconSizePercentage;
        reveal.spacing = s.spacing;
        reveal.eachStepDuration = s.eachStepDuration;
        reveal.speedFactorCurve = s.speedFactorCurve;
        reveal.speedAmplifier = s.speedAmplifier;
        reveal.totalCycles = s.totalCycles;
        reveal.delayBeforeVFX = s.delayBeforeVFX;
        reveal.silverSkin = s.silverSkin;
        reveal.goldSkin = s.goldSkin;
        reveal.prismaticSkin = s.prismaticSkin;
        reveal.normalColor = Parse(s.normalColor);
        reveal.specialColor = Parse(s.specialColor);
        // SetClaimAllData looks these colours up by the rarity's numeric value, so the config must
        // list them in that order. A text that does not parse still adds white, which keeps the
        // later entries at their right index.
        foreach (var hex in s.claimItemGlowColors) reveal.claimItemGlowColors.Add(Parse(hex));

        // Both backgrounds cover the same band, from 0.3 to 0.82 of the height, and both are
        // created active; choosing between them is left to the component.
        reveal.normalBg = SceneScaffold.Image(root, "NormalBg", new(0.1f, 0.14f, 0.24f), new(0f, 0.3f), new(1f, 0.82f)).SceneObject;
        reveal.specialBg = SceneScaffold.Image(root, "SpecialBg", new(0.2f, 0.1f, 0.28f), new(0f, 0.3f), new(1f, 0.82f)).SceneObject;
        reveal.decorators.Add(SceneScaffold.Image(root, "DecorTop", Color.White, new(0.05f, 0.81f), new(0.95f, 0.815f)));
        reveal.decorators.Add(SceneScaffold.Image(root, "DecorBottom", Color.White, new(0.05f, 0.305f), new(0.95f, 0.31f)));

        // The chest: its skeleton keeps the timing ("Start" sets the strip going), the pack picture shows it.
        var chest = new SceneObject("Chest", ui: true, parent: root);
        var chestRect = chest.RectTransform!;
        // The anchors span 40% of the width and 20% of the height, and the zero SizeDelta below
        // adds nothing, so the chest's rectangle is exactly that box and scales with the screen.
        chestRect.AnchorMin = new(0.3f, 0.6f);
        chestRect.AnchorMax = new(0.7f, 0.8f);
        chestRect.SizeDelta = Vector2.Zero;
        var picture = SceneScaffold.Image(chest.Transform, "Picture", Color.White, Vector2.Zero, Vector2.One);
        picture.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/ShopPacks/1");
        picture.PreserveAspect = true;
        reveal.chestPicture = picture;
        reveal.silverTint = ClassicItemGachaView.Silver;
        reveal.goldTint = ClassicItemGachaView.Gold;
        reveal.prismaticTint = ClassicItemGachaView.Prismatic;
        var skeleton = chest.AddComponent<SkeletonGraphic>();
        // A skeleton that cannot be loaded is replaced by the empty one, so the graphic still has
        // data to initialize with.
        skeleton.SkeletonData = SkeletonData.LoadOrReport(ClassicItemGachaView.ChestSkeleton) ?? SkeletonData.Empty;
        skeleton.StartingAnimation = ClassicGachaSlidingAnimation.idleName;
        skeleton.RaycastTarget = false;
        // Built outside a deferred scope the graphic woke before it had its data.
        skeleton.Initialize(true);
        reveal.chestAnim = skeleton;

        // The light behind the strip and the strip itself.
        var light = SceneScaffold.Image(root, "Light", new(1f, 0.95f, 0.7f, 0.35f), new(0f, 0.36f), new(1f, 0.56f));
        // The CanvasGroup lets the light fade as a whole, apart from the animator that plays on
        // the same object.
        reveal.vfxCanvasGroup = light.AddComponent<CanvasGroup>();
        var animator = light.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load(ClassicItemGachaView.LightAnimator);
        reveal.vfxAnimator = animator;
        var area = new SceneObject("RewardContainer", ui: true, parent: root);
        var areaRect = area.RectTransform!;
        // Both anchors meet in one point, so SizeDelta is the strip's real size rather than a
        // margin. The height 0.46 is the middle of the light's band, (0.36 + 0.56) / 2, which
        // keeps the light centred behind the strip; move the two together.
        areaRect.AnchorMin = areaRect.AnchorMax = new(0.5f, 0.46f);
        // The strip is 40 units taller than the grown prize, which leaves 20 above and below it
        // when centred.
        areaRect.SizeDelta = new(s.containerWidth, s.mainItemTargetSize + 40f);
        reveal.rewardContainer = area;
        reveal.container = areaRect;
        // One hidden halo per rarity colour, added in index order so that position r in
        // mainItemHighlight carries colour r. Each is 1.45 times the prize's target size, so with
        // a target of 200 it measures 290 and shows 45 beyond each side.
        for (var r = 0; r < 4; r++)
        {
            var glow = SceneScaffold.Image(area.Transform, "Highlight" + r, RarityColors[r] with { A = 0.8f }, new(0.5f, 0.5f), new(0.5f, 0.5f));
            glow.Sprite = ResourcesController.Load<Sprite>(HaloPath);
            glow.RectTransform.SizeDelta = new(s.mainItemTargetSize * 1.45f, s.mainItemTargetSize * 1.45f);
            glow.SceneObject.SetActive(false);
            reveal.mainItemHighlight.Add(glow.SceneObject);
        }
        var particle = SceneScaffold.Image(area.Transform, "Particles", new(1f, 1f, 0.8f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f));
        particle.Sprite = ResourcesController.Load<Sprite>(HaloPath);
        particle.RectTransform.SizeDelta = new(s.mainItemTargetSize * 1.8f, s.mainItemTargetSize * 0.3f);
        particle.SceneObject.SetActive(false);
        reveal.highlightParticle = particle.SceneObject;
        // The template hangs under the root rather than the strip's container and is switched off,
        // so it is not itself one of the strip's cells.
        reveal.cellTemplate = Cell(root, "CellTemplate");
        reveal.cellTemplate.SceneObject.SetActive(false);

        reveal.txtItemName = SceneScaffold.Label(root, "ItemName", "", 60, Color.White, new(0.05f, 0.3f), new(0.95f, 0.36f));
        reveal.nextButton = PopupViews.Button(root, "NextButton", ShellUI.PlayColor, new(0.3f, 0.16f), new(0.7f, 0.22f), "btn_gacha_next");
        reveal.skipAllButton = PopupViews.Button(root, "SkipButton", ShellUI.ActionColor, new(0.7f, 0.06f), new(0.95f, 0.11f), "btn_skip");

        BuildClaimAll(reveal, root);
        // Hidden only after everything beneath it is built and wired; the claim-all view also has
        // its own inactive state, so activating the reveal does not show it.
        back.SceneObject.SetActive(false);
        return reveal;
    }

    /// <summary>
    /// Turns a config text into a colour; one that is no colour becomes white instead of failing
    /// the build.
    /// </summary>
    private static Color Parse(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.White;

    /// <summary>A strip or claim cell: the rarity frame, the card's picture centred on it, the count under it.</summary>
    public static GachaMetaItem Cell(Transform parent, string name)
    {
        // The frame, icon and label all have raycasts off, so a cell never catches a tap meant for
        // something behind it.
        var o = new SceneObject(name, ui: true, parent: parent);
        o.RectTransform!.SizeDelta = new(150f, 150f);
        var frame = o.AddComponent<Image>();
        frame.RaycastTarget = false;
        o.AddComponent<CanvasGroup>();
        var icon = SceneScaffold.Image(o.Transform, "Icon", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        icon.RaycastTarget = false;
        icon.RectTransform.SizeDelta = new(100f, 100f);
        // Inside the frame's lower edge: under it, the count of a grown prize crossed the strip's edge.
        var amount = SceneScaffold.Label(o.Transform, "Amount", "", 36, Color.White, new(0f, 0f), new(1f, 0f), new(0f, 2f), new(0f, 40f));
        amount.RaycastTarget = false;
        amount.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
        amount.OutlineWidth = 2f;
        var cell = o.AddComponent<GachaMetaItem>();
        // None of the parts is assigned to the cell here, so Reset is called last, when the frame,
        // group, icon and label all exist.
        cell.Reset();
        return cell;
    }

    /// <summary>
    /// Builds the claim-all view hidden: title, decor, a grid of glow and cell pairs, and the
    /// Continue button. Title, decor and button row each get a CanvasGroup because the claim
    /// routine fades them separately.
    /// </summary>
    private static void BuildClaimAll(ClassicGachaSlidingAnimation reveal, Transform root)
    {
        var view = new SceneObject("ClaimAll", ui: true, parent: root);
        view.RectTransform!.Stretch();
        reveal.claimAllObject = view;
        var title = SceneScaffold.Label(view.Transform, "Title", "", 72, PopupViews.Title, new(0.1f, 0.72f), new(0.9f, 0.78f));
        PopupViews.Localized(title, "gacha_claim_title");
        reveal.claimTitleCg = title.AddComponent<CanvasGroup>();
        var decor = SceneScaffold.Image(view.Transform, "Decor", new(1f, 1f, 1f, 0.08f), new(0.03f, 0.36f), new(0.97f, 0.7f));
        reveal.claimDecorCg = decor.AddComponent<CanvasGroup>();
        var cells = reveal.neighborConfig.strip.claimCells;
        var columns = 5;
        // At least ten pairs are made even if the config asks for fewer, enough for two full rows
        // of five.
        for (var i = 0; i < Math.Max(cells, 10); i++)
        {
            var row = i / columns;
            var column = i % columns;
            // Columns are centred on zero: with five of them x runs -380, -190, 0, 190, 380. The
            // rows sit 240 apart, and both distances equal the default pitches LayOutClaimCells
            // uses when it places the cells again for the actual batch.
            var x = (column - (columns - 1) / 2f) * 190f;
            var y = row == 0 ? 110f : -130f;
            var glow = SceneScaffold.Image(view.Transform, "Glow" + i, Color.White, new(0.5f, 0.53f), new(0.5f, 0.53f));
            glow.RectTransform.SizeDelta = new(185f, 185f);
            glow.RectTransform.AnchoredPosition = new(x, y);
            // Glow i belongs to cell i: layout, colouring and appearance all pair the two lists by
            // index, so add to both together. They also share one anchor point, which is why the
            // same AnchoredPosition lines them up.
            reveal.claimItemGlows.Add(glow);
            var cell = Cell(view.Transform, "ClaimItem" + i);
            var rect = cell.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new(0.5f, 0.53f);
            rect.AnchoredPosition = new(x, y);
            reveal.claimItems.Add(cell);
        }
        var buttons = new SceneObject("ButtonRow", ui: true, parent: view.Transform);
        var buttonsRect = buttons.RectTransform!;
        buttonsRect.AnchorMin = new(0.25f, 0.16f);
        buttonsRect.AnchorMax = new(0.75f, 0.23f);
        buttonsRect.SizeDelta = Vector2.Zero;
        // The group sits on the row, not the button, so its alpha and Interactable govern the
        // button inside it.
        reveal.claimButtonCg = buttons.AddComponent<CanvasGroup>();
        reveal.continueButton = PopupViews.Button(buttons.Transform, "ContinueButton", ShellUI.PlayColor, Vector2.Zero, Vector2.One, "btn_continue");
        view.SetActive(false);
    }
}
