/*
 * Pairs a talent tag with a weight; assigning it copies both fields.
 */
namespace _Velkar;

public struct TagInitial
{
    public TalentTag tag;
    public int weight;
}
