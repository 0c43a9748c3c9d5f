namespace Velkar.Platform;

/// <summary>A Java object handed across the bridge; on the desktop only the current activity exists.</summary>
public class AndroidJavaObject
{
    public AndroidJavaObject(string className) => ClassName = className;

    public string ClassName { get; }

    public override string ToString() => ClassName;
}
