/*
 * Gives callers a handle to the assembly that contains this type.
 */
namespace Velkar.Platform;

public static class PlatformAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(PlatformAssembly).Assembly;
}
