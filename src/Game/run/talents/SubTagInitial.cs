/*
 * Ties a weight to a tag and sub-tag together, not to the sub-tag alone.
 */
namespace _Velkar;

public struct SubTagInitial
{
    public TalentTag tag;
    public TalentSubTag subtag;
    public int weight;
}
