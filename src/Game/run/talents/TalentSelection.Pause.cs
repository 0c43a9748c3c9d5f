namespace _Velkar;

// The picked talents the pause menu shows, filled into the caller's list so reopening allocates nothing.
public partial class TalentSelection
{
    public void GetPickedTalents(List<TalentData> into)
    {
        into.Clear();
        into.AddRange(_pickedTalents);
    }
}
