using System.Reflection;
using System.Security.Cryptography;
using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The desktop stand-in of the engine's bridge to Android classes: load a class by name, read a static field, call
/// a static method. It knows three classes: the player activity (whose "currentActivity" is the one activity),
/// the SDK's plug-in "com.vorta.sdk.VRTSDKAndroidManager", which answers "getSha1" at the next frame with a
/// fingerprint of the app's assembly sent to the scene object "VRTSDKGlobalServices", and the plug-in's Google
/// sign-in class. Any other name throws as a missing Java class does. Every call is recorded in <see cref="Calls"/>.
/// </summary>
public class AndroidJavaClass : AndroidJavaObject
{
    public const string PlayerActivityClass = "com.velkar.engine.PlayerActivity";
    public const string PluginClass = "com.vorta.sdk.VRTSDKAndroidManager";
    public const string GoogleSignInClass = "com.vorta.sdk.VRTSDKGoogleSignInPlugin";

    private sealed class Bridge : IWorldState
    {
        public readonly List<string> Calls = new();
        public readonly HashSet<string> Missing = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AndroidJavaObject?> Activities = new(StringComparer.Ordinal)
        {
            [PlayerActivityClass] = new AndroidJavaObject("android.app.Activity"),
        };
    }

    private static Bridge State => SystemCache<Bridge>.Get(static _ => new Bridge());

    /// <summary>Every static call and field read, as "Class.member(arguments)", in order.</summary>
    public static IReadOnlyList<string> Calls => State.Calls;

    /// <summary>Classes that act as missing in this world (a build without the plug-in, say).</summary>
    public static ISet<string> MissingClasses => State.Missing;

    /// <summary>The "currentActivity" each class answers with; tests move it to another class or clear it.</summary>
    public static IDictionary<string, AndroidJavaObject?> Activities => State.Activities;

    public AndroidJavaClass(string className) : base(className)
    {
        var s = State;
        if (s.Missing.Contains(className) || !(className == PluginClass || className == GoogleSignInClass || s.Activities.ContainsKey(className)))
            throw new AndroidJavaException("java.lang.ClassNotFoundException: " + className);
    }

    public T? GetStatic<T>(string fieldName) where T : class
    {
        State.Calls.Add(ClassName + "." + fieldName);
        if (fieldName != "currentActivity" || !State.Activities.TryGetValue(ClassName, out var activity))
            throw new AndroidJavaException("java.lang.NoSuchFieldError: no static field " + fieldName + " in " + ClassName);
        return activity as T;
    }

    public void CallStatic(string methodName, params object?[] args)
    {
        State.Calls.Add(ClassName + "." + methodName + "(" + string.Join(", ", args.Select(a => a?.ToString() ?? "null")) + ")");
        if (ClassName == GoogleSignInClass && methodName == "onActivityResult") return;
        if (ClassName != PluginClass || methodName != "getSha1" || args.Length != 1 || args[0] is not AndroidJavaObject)
            throw new AndroidJavaException("java.lang.NoSuchMethodError: " + methodName + " in " + ClassName);
        var fingerprint = AppFingerprint();
        var message = "{\"key\":\"getSha1\",\"value\":\"" + fingerprint + "\"}";
        // The plug-in answers through the engine's messaging, which runs on the main thread at the next frame.
        World.Current.Dispatcher.Enqueue(() => SendMessageToSceneObject("VRTSDKGlobalServices", "MessageFromAndroid", message));
    }

    /// <summary>SHA-1 of the entry assembly's file, as colon-separated upper-case pairs like a certificate's fingerprint.</summary>
    public static string AppFingerprint()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AndroidJavaClass).Assembly;
        byte[] hash;
        try { hash = SHA1.HashData(File.ReadAllBytes(assembly.Location)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            hash = SHA1.HashData(System.Text.Encoding.UTF8.GetBytes(assembly.FullName ?? "app"));
        }
        return string.Join(":", hash.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>The engine's delivery of a text to a named method of a named scene object: one public method taking one text.</summary>
    public static void SendMessageToSceneObject(string objectName, string methodName, string message)
    {
        var target = SceneObject.Find(objectName);
        if (target == null) return;
        foreach (var component in target.GetComponents<Component>())
        {
            var method = component.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            if (method == null) continue;
            method.Invoke(component, [message]);
            return;
        }
    }
}
