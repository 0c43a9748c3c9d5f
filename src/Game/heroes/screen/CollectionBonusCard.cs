using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One hero's line in the collection popup: name, bonus text and avatar, covered while the hero is not owned.</summary>
public class CollectionBonusCard : Component
{
    public Label heroName = null!;
    public Label collectionDescription = null!;
    public Image avatar = null!;
    public SceneObject lockCover = null!;
    public Button getButton = null!;

    public int ID;
    private Action<int>? _getCallback;

    protected override void Start() => Wire();

    private void Wire()
    {
        // A copied card starts without listeners but with its fields: the listeners tell.
        if (getButton.onClick.ListenerCount > 0) return;
        getButton.AddListener(OnGet, SoundName.Click);
    }

    public void SetData(int id, string name, string description, Sprite? avatarSprite, Action<int> callback)
    {
        Wire();
        ID = id;
        heroName.Text = name;
        collectionDescription.Text = description;
        avatar.Sprite = avatarSprite;
        _getCallback = callback;
    }

    public void SetUnlocked(bool unlocked) => lockCover.SetActive(!unlocked);

    public void OnGet() => _getCallback?.Invoke(ID);
}
