/*
 * Awake fits the button list to the keys of the localize manager's language map and records in
 * indexToLanguage which language each position stands for. A click hands its position to
 * OnSelectLanguage, which loads the language, repaints the buttons, closes the other panels and
 * returns the bottom bar to the main lobby. Clicks and painting both look languages up by button
 * position, so the list and the map have to stay in the same order.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The languages the game ships, one button each; a choice switches the whole interface.</summary>
public class LanguagePanel : Panel
{
    public List<Button> languageButtons = new();
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;
    public Button closeButton = null!;
    public Dictionary<int, SystemLanguage> indexToLanguage = new();

    protected override void Awake()
    {
        base.Awake();
        closeButton.AddListener(Hide, SoundName.Click);
        if (!GameManager.HasInstance)
        {
            LogUtility.LogError("LanguagePanel: no game manager; no language to offer.");
            return;
        }
        var languages = GameManager.Instance.LocalizeManager.languageMapper.Keys.ToList();
        var first = languageButtons[0];
        while (languageButtons.Count < languages.Count)
            languageButtons.Add(SceneObject.Instantiate(first.SceneObject, first.Transform.Parent).GetComponent<Button>()!);
        // Trims from the end and keeps at least one, so the template at index 0 survives even an
        // empty language map.
        while (languageButtons.Count > Math.Max(1, languages.Count))
        {
            var last = languageButtons[^1];
            languageButtons.RemoveAt(languageButtons.Count - 1);
            Destroy(last.SceneObject);
        }
        // Built per copy: the template's map is not this popup's.
        indexToLanguage = new Dictionary<int, SystemLanguage>();
        for (var i = 0; i < languages.Count; i++)
        {
            var button = languageButtons[i];
            if (button.SceneObject.GetComponentInChildren<Label>() is { } label) label.Text = languages[i].ToString();
            indexToLanguage[i] = languages[i];
            // A for loop shares one variable among its closures; without this copy every button
            // would pass languages.Count, which the map does not hold.
            var index = i;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => OnSelectLanguage(index));
        }
        RefreshLanguageButtons();
    }

    public void OnSelectLanguage(int languageIndex)
    {
        if (!indexToLanguage.TryGetValue(languageIndex, out var language)) return;
        var db = DBController.Instance;
        // Picking the current language stops here, so nothing reloads and the panels stay open.
        if (language == db.PreferredLanguage) return;
        GameManager.Instance.LocalizeManager.LoadLanguage(language);
        RefreshLanguageButtons();
        var ui = GloballyUsedUI.Instance;
        ui.HideAllPanels(includeOverTopUI: true, exclude: new List<PopupName> { PopupName.Waiting });
        if (ui.BottomBar is { } bar) bar.OnTabClicked(BottomBar.Tab.MainLobby);
        else LogUtility.LogError("LanguagePanel: no bottom bar; the lobby stays on its tab.");
    }

    public void RefreshLanguageButtons()
    {
        var preferred = DBController.Instance.PreferredLanguage;
        for (var i = 0; i < languageButtons.Count; i++)
        {
            if (languageButtons[i].TargetGraphic is not Image image) continue;
            // A button without a map entry is painted as unselected.
            var selected = indexToLanguage.TryGetValue(i, out var language) && language == preferred;
            image.Sprite = selected ? selectedSprite : unselectedSprite;
            image.Color = selected ? SettingViews.Selected : SettingViews.Unselected;
        }
    }
}
