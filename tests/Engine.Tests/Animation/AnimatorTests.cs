/*
 * Drives an Animator through a small button state machine parsed from JSON and checks its states,
 * clip time and pose. Each test creates a HeadlessHost first, then the animator, changes
 * parameters and runs frames of 0.1 s; a parameter change takes effect when the next frame runs,
 * while Play and Enabled are called directly.
 */
namespace Velkar.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Jump can be entered from any state and returns to Idle at exit time 1, the end of its 0.4 s
    /// clip. Its curve lifts Y to 20 at 0.2 s and back to 0. Level must exceed 2 to reach Big, so 2
    /// itself is not enough.
    /// </summary>
    private const string ButtonJson = """
    {
      "name": "button",
      "defaultState": "Idle",
      "parameters": [ { "name": "Jump", "type": "Trigger" }, { "name": "Open", "type": "Bool" }, { "name": "Level", "type": "Int" } ],
      "states": [
        { "name": "Idle", "clip": { "length": 1.0, "loop": true } },
        { "name": "Jump", "clip": { "length": 0.4, "curves": [ { "property": "Y", "keys": [ { "time": 0, "value": 0 }, { "time": 0.2, "value": 20 }, { "time": 0.4, "value": 0 } ] } ] } },
        { "name": "Open", "clip": { "length": 0.5, "loop": true } },
        { "name": "Big", "clip": { "length": 0.5 } }
      ],
      "transitions": [
        { "from": "Any", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If" } ] },
        { "from": "Jump", "to": "Idle", "hasExitTime": true, "exitTime": 1 },
        { "from": "Idle", "to": "Open", "conditions": [ { "parameter": "Open", "mode": "If" } ] },
        { "from": "Open", "to": "Idle", "conditions": [ { "parameter": "Open", "mode": "IfNot" } ] },
        { "from": "Idle", "to": "Big", "conditions": [ { "parameter": "Level", "mode": "Greater", "threshold": 2 } ] }
      ]
    }
    """;

    private static Animator Make()
    {
        var a = new SceneObject("button").AddComponent<Animator>();
        a.Controller = AnimatorController.Parse(ButtonJson);
        return a;
    }

    /// <summary>
    /// Frame 1 enters Jump without advancing its clip, frame 3 stands at 0.2 s with Y at 20, and
    /// frame 5 reaches 0.4 s and returns to Idle. The ten further frames show that the trigger was
    /// used up; otherwise Jump would start again.
    /// </summary>
    [Fact]
    public void TriggerPlaysTheJumpOnceAndExitTimeReturnsToIdle()
    {
        var host = new HeadlessHost(0.1);
        var a = Make();
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo().Name);
        a.SetTrigger("Jump");
        host.Step();
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Jump"));
        Assert.Equal(0.4f, a.CurrentClipLength);
        host.RunFrames(2);
        Assert.Equal(20f, a.Transform.LocalPosition.Y, 3);
        host.RunFrames(2);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(0f, a.Transform.LocalPosition.Y, 3);
        host.RunFrames(10);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void BoolAndNumberConditionsChooseTheState()
    {
        var host = new HeadlessHost(0.1);
        var a = Make();
        a.SetBool("Open", true);
        host.Step();
        Assert.Equal("Open", a.GetCurrentAnimatorStateInfo().Name);
        a.SetBool("Open", false);
        host.Step();
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo().Name);
        a.SetInteger("Level", 3);
        host.Step();
        Assert.Equal("Big", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(3, a.GetInteger("Level"));
    }

    /// <summary>
    /// Idle loops over 1 s, so 1.5 s reads as 1.5 plays. Big lasts 0.5 s and does not loop, so
    /// after 1 s it reads 1, not 2.
    /// </summary>
    [Fact]
    public void NormalizedTimeCountsPlaysAndHoldsAtTheEndOfAOneShotClip()
    {
        var host = new HeadlessHost(0.1);
        var a = Make();
        host.RunFrames(15);
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        a.Play("Big");
        host.RunFrames(10);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void ReenablingStartsOverInTheDefaultStateAndRestoresThePose()
    {
        var host = new HeadlessHost(0.1);
        var a = Make();
        a.SetTrigger("Jump");
        host.RunFrames(2);
        a.Enabled = false;
        // Y was raised by the running jump, and disabling must put it back at once, with no frame
        // in between.
        Assert.Equal(0f, a.Transform.LocalPosition.Y);
        host.RunFrames(5);
        a.Enabled = true;
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(Animator.StringToHash("Idle"), a.GetCurrentAnimatorStateInfo().NameHash);
    }

    /// <summary>
    /// Both copies share one controller object, so the parameter values and the current state must
    /// live in each Animator. Setting Open on one leaves the other in Idle.
    /// </summary>
    [Fact]
    public void CopiesOfATemplateKeepTheirOwnParameters()
    {
        var host = new HeadlessHost(0.1);
        var controller = AnimatorController.Parse(ButtonJson);
        var template = new Template("button", root => root.AddComponent<Animator>().Controller = controller);
        var a = template.Instantiate<Animator>();
        var b = template.Instantiate<Animator>();
        a.SetBool("Open", true);
        host.Step();
        Assert.Equal("Open", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal("Idle", b.GetCurrentAnimatorStateInfo().Name);
    }
}
