using Velkar.Engine;

namespace _Velkar;

/// <summary>How a perk is drawn: its boost type, how the boost acts, and the boost type's corner picture.</summary>
public class PerkBoostData
{
    public PerkBoostType type;
    public AffectingMethod method;
    public Sprite? displaySprite;
}
