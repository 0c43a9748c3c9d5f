namespace _Velkar;

// The battle screen's small widgets the controller keeps a hand on.
public partial class GameController
{
    public HeroSkillButton? heroSkillButton;
}
