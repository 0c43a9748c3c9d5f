using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The guided first battle's frames on a new player's save, headless: the idle lesson frame (a typed dialog standing
/// over the prepare) and the typing frame (the dialog re-typed in 1 s of real time, one routine after another), CPU
/// per frame and bytes allocated per frame; the idle frames after typing should allocate nothing. Run:
/// dotnet run -c Release --project bench/Bench -- tutorial
/// </summary>
public static class TutorialBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1200;
        var player = RunPlayer.RunPlayer.NewPlayer();
        var lesson = player.Lesson;
        player.RunUntil(() => lesson.dialogHolder.ActiveInHierarchy && lesson.nextDialog.SceneObject.ActiveInHierarchy, 60 * 30);
        var message = lesson.dialog.Text;

        FrameStats.Measure(player.Host.Step, 120, frames).Print("idle lesson frame (typed dialog over the prepare)");

        var typing = false;
        void TypeFrame()
        {
            if (!typing || lesson.nextDialog.SceneObject.ActiveInHierarchy)
            {
                typing = true;
                lesson.StartRoutine(lesson.RunRichTextV2(message, IngameTutorial.TypingTime));
            }
            player.Host.Step();
        }
        FrameStats.Measure(TypeFrame, 120, frames).Print("typing frame (the dialog re-typed each second)");

        player.RunUntil(() => lesson.nextDialog.SceneObject.ActiveInHierarchy, 120);
        var after = FrameStats.Measure(player.Host.Step, 60, frames);
        after.Print("idle lesson frame after typing");
        return 0;
    }
}
