/*
 * Fills a list of bonus cards from the hero level table and opens and closes it. SetUp gives each
 * card its hero id, which Show later looks up among the owned heroes. The list must hold at least
 * one card, because the first is the template for copies. SetUp should run before FreezeLayout
 * switches the layout off, as cards added later are no longer arranged by it.
 */
using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Every hero's collection bonus in table order, filled once when the hero screen starts; the lock covers follow
/// the owned heroes each time it is shown.
/// </summary>
public class HeroCollectionPopup : Component
{
    public List<CollectionBonusCard> cards = new();
    public Button closeButton = null!;
    public VerticalLayoutGroup? layoutGroup;
    public ContentSizeFitter? fitter;

    private bool _wired;

    protected override void Start()
    {
        Wire();
        StartRoutine(FreezeLayout());
    }

    private void Wire()
    {
        // Both Start and SetUp come through here, in either order, and the close listener is added
        // only once.
        if (_wired) return;
        _wired = true;
        closeButton.AddListener(Hide, SoundName.Click);
    }

    // The list is laid out once; afterwards it stays as it is.
    private IEnumerator FreezeLayout()
    {
        yield return WaitForEndOfFrame.Instance;
        if (layoutGroup != null) LayoutRebuilder.ForceRebuildLayoutImmediate(layoutGroup.RectTransform!);
        if (fitter != null) fitter.Enabled = false;
        if (layoutGroup != null) layoutGroup.Enabled = false;
    }

    public void SetUp(HeroLevelProgress levelConfig, HeroCollectionBonusConfig collectionConfig, Action<int> onGet)
    {
        Wire();
        var k = 0;
        foreach (var row in levelConfig.data.Values)
        {
            var card = Card(k++);
            card.SceneObject.SetActive(true);
            // A row without a matching bonus still gets its card, with the not-found text.
            var description = collectionConfig.data.TryGetValue(row.collectionBonus, out var bonus)
                ? HeroTexts.BonusDescription(bonus) : HeroTexts.CollectionNotFound;
            card.SetData(row.id, HeroTexts.Name(row.id), description, ResourcesController.LoadHeroSquareAvatar(row.id), onGet);
        }
        // Here k is the number of rows: with 5 rows and 7 cards, cards 5 and 6 are hidden.
        for (var i = k; i < cards.Count; i++) cards[i].SceneObject.SetActive(false);
    }

    private CollectionBonusCard Card(int k)
    {
        // SetUp counts k up by one, so it is at most one past the end and a single copy is enough.
        if (k < cards.Count) return cards[k];
        var copy = SceneObject.Instantiate(cards[0], cards[0].Transform.Parent);
        cards.Add(copy);
        return copy;
    }

    public void Show()
    {
        var heroes = DBController.Instance.HeroData.heroes;
        // Spare cards hidden by SetUp are skipped, since their ids belong to no current row.
        foreach (var card in cards)
            if (card.SceneObject.ActiveSelf) card.SetUnlocked(heroes.ContainsKey(card.ID));
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public bool IsShown => SceneObject.ActiveSelf;
}
