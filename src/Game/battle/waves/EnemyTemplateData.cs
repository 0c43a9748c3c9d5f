namespace _Velkar;

/// <summary>
/// The object template of one enemy kind: its type, death sound and the animation names its skeleton plays.
/// <see cref="attackEvents"/> lists the events its attack animation carries; the shot leaves at <see cref="shootEvent"/>.
/// </summary>
public class EnemyTemplateData
{
    public int id;
    public string name = "";
    public EnemyType type = EnemyType.Mob;
    public SoundName dieSound = SoundName.None;
    public string idleAnim = "idle";
    public string runAnim = "run";
    public string attackAnim = "attack";
    public string dieAnim = "die";
    public string winAnim = "win";
    public string hitTargetBone = "";
    public string shootSource = "";
    public string shootEvent = "";
    public string[] attackEvents = [];
}
