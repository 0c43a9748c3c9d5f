using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The lobby popup that tells the player why a store purchase did not go through.</summary>
public class PurchaseFailPanel : Panel
{
    public Label message = null!;
    public Button closeButton = null!;

    protected override void Awake()
    {
        base.Awake();
        // Copies of a template start without listeners, so each copy wires its own.
        closeButton.AddListener(() => Hide(), "ok", "purchase_fail", SoundName.Click);
    }

    public void ShowMessage(string messageText)
    {
        message.Text = messageText;
        Show();
    }
}
