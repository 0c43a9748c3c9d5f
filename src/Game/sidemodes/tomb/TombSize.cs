/*
 * Names the chest sizes; their values index the chest images in AncientTombView.
 */
namespace _Velkar;

public enum TombSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
}
