namespace _Velkar;

/// <summary>The kinds of item the stand-in art tells apart.</summary>
public enum ItemArtKind { Weapon, Armor, Food, Pet, Rune, Bag, Money }
