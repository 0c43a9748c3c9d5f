using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The reminder that silver is left unspent when the battle button is pressed: the amount with a coin icon
/// where the text's "$" stands, a don't-ask-again box, and the battle and cancel buttons.
/// </summary>
public class UnspendSilver : Panel
{
    public Button? checkBox;
    public Button? battle;
    public Button? cancel;
    public RectTransform? coinImage;
    public Label? message;
    public SceneObject? tickIcon;

    private Action? _battle;

    public void Show(int silver, Action? onBattle)
    {
        base.Show();
        _battle = onBattle;
        if (message == null) return;
        var format = GameManager.Instance?.LocalizeManager?.GetLocalizedString("unspent_amount") ?? "{0}$";
        var t = string.Format(CultureInfo.InvariantCulture, format, silver).Replace("$", " $ ", StringComparison.Ordinal);
        message.Text = t;
        // The box is read from the layout with the "$" still in place; the spaces that replace it keep the length.
        var i = message.VisibleText.IndexOf('$', StringComparison.Ordinal);
        var found = i >= 0 && message.TryGetCharacterBox(i, out var box) ? box : (RectF?)null;
        message.Text = t.Replace('$', ' ');
        if (coinImage == null) return;
        coinImage.SceneObject.SetActive(found != null);
        if (found is { } b) coinImage.AnchoredPosition = (b.Min + b.Max) / 2f;
    }

    public void OnToggleCheckBox()
    {
        var db = DBController.Instance;
        if (db == null) return;
        db.DontShowUnspendSilver = !db.DontShowUnspendSilver;
        tickIcon?.SetActive(db.DontShowUnspendSilver);
    }

    public void OnBattle()
    {
        _battle?.Invoke();
        Hide();
    }

    protected override void Start()
    {
        checkBox?.AddListener(OnToggleCheckBox, SoundName.Click);
        battle?.AddListener(OnBattle, SoundName.BattleButton);
        cancel?.AddListener(Hide, SoundName.Click);
        tickIcon?.SetActive(false);
    }
}
