/*
 * Lays out a row of equal-width tabs in a holder. Start runs a routine that waits for the end of
 * the frame and then calls Refresh, which can be called again after the public settings change.
 * Refresh reuses the entries of tabs, clones more when the list is too short, and deactivates the
 * surplus instead of destroying it, so the list never shrinks here.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Makes <see cref="tabCount"/> equal tabs across a holder, copying the first tab for more and hiding the rest.</summary>
public class UIHorizontalTabSetter : Component
{
    public RectTransform? holder;
    public float desiredYPos;
    public float desiredTabHeight = 100f;
    public float spacing;
    public int tabCount;
    public List<RectTransform> tabs = new();

    protected override void Start() => StartRoutine(RefreshAtEndOfFrame());

    private IEnumerator RefreshAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Refresh();
    }

    public bool CheckIfTabCountNotMatch() => (tabs?.Count ?? 0) != tabCount;

    public void Refresh()
    {
        // Leaving early keeps a zero count out of the width division below.
        if (tabCount == 0)
        {
            foreach (var tab in tabs) tab.SceneObject.SetActive(false);
            return;
        }
        RectTransform template;
        if (tabs.Count > 0) template = tabs[0];
        else
        {
            var o = new SceneObject("Tab", ui: true, parent: holder);
            // This object only serves as a source for clones: it stays inactive and is not added
            // to tabs.
            o.SetActive(false);
            template = o.RectTransform!;
            var centre = new Vector2(0.5f, 0.5f);
            template.Pivot = centre;
            template.AnchorMin = centre;
            template.AnchorMax = centre;
            template.LocalScale = Vector3.One;
            template.LocalRotation = 0f;
            template.AnchoredPosition = new Vector2(0f, desiredYPos);
            template.SizeDelta = new Vector2(100f, desiredTabHeight);
        }

        // Gaps lie only between tabs: a 320 wide holder, spacing 10 and 3 tabs give (320 - 20) / 3
        // = 100, placed at x 50, 160 and 270.
        var width = ((holder?.Rect.Width ?? 0f) - spacing * (tabCount - 1)) / tabCount;
        for (var i = 0; i < tabCount; i++)
        {
            RectTransform tab;
            if (i < tabs.Count) tab = tabs[i];
            else
            {
                tab = SceneObject.Instantiate(template.SceneObject, template.Parent).RectTransform!;
                tabs.Add(tab);
            }
            tab.SceneObject.SetActive(true);
            tab.SetSizeWithCurrentAnchors(RectAxis.Vertical, desiredTabHeight);
            tab.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
            tab.AnchoredPosition = new Vector2(width / 2f + (width + spacing) * i, desiredYPos);
        }
        for (var i = tabCount; i < tabs.Count; i++) tabs[i].SceneObject.SetActive(false);
    }
}
