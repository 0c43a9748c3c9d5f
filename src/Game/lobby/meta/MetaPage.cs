using System.Globalization;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>What the meta screen's pages (missions, achievements, seven days, rookie login) lay out and write alike.</summary>
public static class MetaPage
{
    /// <summary>
    /// The first hidden card, shown again; when none is hidden, a copy of the first card placed under the same parent,
    /// shown and added to the list.
    /// </summary>
    public static TCard AvailableCard<TCard>(List<TCard> cards) where TCard : Component
    {
        foreach (var card in cards)
        {
            if (card.SceneObject.ActiveSelf) continue;
            card.SceneObject.SetActive(true);
            return card;
        }
        var template = cards[0];
        var clone = SceneObject.Instantiate(template.SceneObject, template.Transform.Parent).GetComponent<TCard>()!;
        clone.SceneObject.SetActive(true);
        cards.Add(clone);
        return clone;
    }

    /// <summary>
    /// Stacks the cards from the top, one card height and spacing apart, in the order given; when a content rect is
    /// given, it is made as tall as the stack (no trailing spacing) so the scroll ends at the last card.
    /// </summary>
    public static void LayOutCards(IEnumerable<SceneObject> cards, float cardHeight, float cardSpacing, RectTransform? content)
    {
        var y = 0f;
        foreach (var card in cards)
        {
            var rect = card.RectTransform!;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
            y += cardHeight + cardSpacing;
        }
        if (content != null) content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(0f, y - cardSpacing));
    }

    /// <summary>The shown children of a holder, in sibling order: for pages whose card order is their sibling order.</summary>
    public static IEnumerable<SceneObject> ShownChildren(Transform holder)
    {
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            if (child.ActiveSelf) yield return child;
        }
    }

    /// <summary>The text of the time left, to the minute.</summary>
    public static string TimeLeft(TimeSpan left, string label) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}d{2:00}h{3:00}m", label, (int)left.TotalDays, left.Hours, left.Minutes);
}
