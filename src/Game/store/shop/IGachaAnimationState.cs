namespace _Velkar;

/// <summary>What the no-ads offer asks of the gacha screen before it opens over it: whether its reveal is still playing.</summary>
public interface IGachaAnimationState
{
    bool IsGachaAnimationShowing { get; }
}
