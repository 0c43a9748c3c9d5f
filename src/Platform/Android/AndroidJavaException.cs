namespace Velkar.Platform;

/// <summary>What the bridge throws for a class, field or method the Java side does not have.</summary>
public sealed class AndroidJavaException(string message) : Exception(message);
