namespace _Velkar;

/// <summary>A read-only view of a chapter; its name is the text "n_{id}".</summary>
public sealed class ChapterDataWrapper : IGameData
{
    private readonly int _id;
    private readonly ChapterConfig _buff;
    private readonly ChapterConfig _debuff;

    // The record is copied field by field; the wave array itself is shared.
    public ChapterDataWrapper(ChapterData chapter)
    {
        _id = chapter.id;
        _buff = chapter.enemyBuffConfig;
        _debuff = chapter.enemyDebuffConfig;
    }

    public int id => _id;
    public string Name => GameManager.HasInstance && GameManager.Instance.localizeManager != null
        ? GameManager.Instance.localizeManager.GetLocalizedString(string.Format("n_{0}", _id))
        : string.Format("n_{0}", _id);
    public ChapterConfig enemyBuffConfig => _buff;
    public ChapterConfig enemyDebuffConfig => _debuff;
}
