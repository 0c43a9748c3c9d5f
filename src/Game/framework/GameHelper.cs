using System.Collections;
using System.Text;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The shared static helpers of the game: showing and hiding, UI edges, timed callbacks and diagnostics.</summary>
public static partial class GameHelper
{
    // ---- showing and hiding: "shown" always means the scene object is active ----

    public static void Show(Component component) => component.SceneObject.SetActive(true);
    public static void Hide(Component component) => component.SceneObject.SetActive(false);
    public static void Show(SceneObject sceneObject) => sceneObject.SetActive(true);
    public static void Hide(SceneObject sceneObject) => sceneObject.SetActive(false);

    // ---- edges of a UI rectangle, each measured inward from its anchored edge ----

    public static void SetLeft(RectTransform rt, float left) => rt.OffsetMin = rt.OffsetMin with { X = left };
    public static void SetBottom(RectTransform rt, float bottom) => rt.OffsetMin = rt.OffsetMin with { Y = bottom };
    public static void SetRight(RectTransform rt, float right) => rt.OffsetMax = rt.OffsetMax with { X = -right };
    public static void SetTop(RectTransform rt, float top) => rt.OffsetMax = rt.OffsetMax with { Y = -top };

    // ---- timed callbacks: each routine is bound to its host and ends silently with it ----

    public static void ExecuteMethodAfterFrame(Component target, int frameCount, Action? callback) =>
        target.StartRoutineUnheld(AfterFrames.Rent(frameCount, callback));

    static GameHelper() => World.AddClassReset(AfterFrames.Free.Clear);

    /// <summary>
    /// <see cref="ExecuteMethodAfterFrameCount"/> as a reusable object: a wave's close and many screens wait a
    /// frame before calling back, and each wait would otherwise leave an iterator behind. It goes back to the
    /// world's free list after its callback; one stopped with its host is simply dropped.
    /// </summary>
    private sealed class AfterFrames : IEnumerator
    {
        public static readonly Stack<AfterFrames> Free = new();
        private int _left;
        private Action? _callback;

        public object? Current { get; private set; }

        public static AfterFrames Rent(int count, Action? callback)
        {
            var wait = Free.Count > 0 ? Free.Pop() : new AfterFrames();
            wait._left = count;
            wait._callback = callback;
            wait.Current = null;
            return wait;
        }

        public bool MoveNext()
        {
            if (_left > 0)
            {
                _left--;
                Current = WaitForEndOfFrame.Instance;
                return true;
            }
            var callback = _callback;
            _callback = null;
            Current = null;
            callback?.Invoke();
            Free.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Waits <paramref name="count"/> ends of frame, the first being that of the current frame; 0 or less calls back at once.</summary>
    public static IEnumerator ExecuteMethodAfterFrameCount(int count, Action? callback)
    {
        for (var i = 0; i < count; i++) yield return WaitForEndOfFrame.Instance;
        callback?.Invoke();
    }

    public static void ExecuteMethodAfterTime(Component target, float delay, Action? callback) =>
        target.StartRoutineUnheld(ExecuteMethodAfterDelay(delay, callback));

    /// <summary>Game time (follows the time scale), then one more frame.</summary>
    public static IEnumerator ExecuteMethodAfterDelay(float delay, Action? callback)
    {
        yield return new WaitForSeconds(delay);
        yield return null;
        callback?.Invoke();
    }

    public static void ExecuteMethodAfterRealTime(Component target, float delay, Action? callback) =>
        target.StartRoutineUnheld(ExecuteMethodAfterRealTimeDelay(delay, callback));

    /// <summary>Unscaled time, then one more frame; runs while the game time stands still.</summary>
    public static IEnumerator ExecuteMethodAfterRealTimeDelay(float delay, Action? callback)
    {
        yield return new WaitForSecondsRealtime(delay);
        yield return null;
        callback?.Invoke();
    }

    public static void ExecuteMethodOnConditionMet(Component target, Func<bool> condition, Action? callback) =>
        target.StartRoutineUnheld(ExecuteMethodOnCondition(condition, callback));

    public static IEnumerator ExecuteMethodOnCondition(Func<bool> condition, Action? callback)
    {
        yield return new WaitUntil(condition);
        callback?.Invoke();
    }

    // ---- diagnostics ----

    public static string GetObjectFullName(Component? component) =>
        EngineObject.IsAlive(component) ? GetObjectFullName(component!.SceneObject) : "";

    /// <summary>The names from the root down to the object, joined by "/".</summary>
    public static string GetObjectFullName(SceneObject? sceneObject)
    {
        if (!EngineObject.IsAlive(sceneObject)) return "";
        var t = sceneObject!.Transform;
        var name = t.Name;
        while (t.Parent != null)
        {
            t = t.Parent;
            name = t.Name + "/" + name;
        }
        return name;
    }

    public static bool IsASingleton(SceneObject sceneObject)
    {
        foreach (var c in sceneObject.Components)
        {
            if (c == null) continue;
            for (var type = c.GetType().BaseType; type != null; type = type.BaseType)
            {
                if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Singleton<>)) continue;
                LogUtility.Log("Object: " + sceneObject.Name + " is a singleton");
                return true;
            }
        }
        LogUtility.Log("Object: " + sceneObject.Name + " is not a singleton");
        return false;
    }

    // ---- list texts for the log; the separator also follows the last item: {1,2,3,} ----

    public static string GetLogText<T>(IEnumerable<T> list, string separator) => BuildLogText(list, item => item?.ToString(), separator);

    public static void LogList<T>(IEnumerable<T> list, string separator) => LogUtility.Log(GetLogText(list, separator));

    public static void CustomLogList<T>(IEnumerable<T> list, Func<T, string> predicate, string separator) =>
        LogUtility.Log(BuildLogText(list, predicate, separator));

    private static string BuildLogText<T>(IEnumerable<T> list, Func<T, string?> text, string separator)
    {
        var sb = new StringBuilder("{");
        foreach (var item in list) sb.Append(text(item)).Append(separator);
        return sb.Append('}').ToString();
    }
}
