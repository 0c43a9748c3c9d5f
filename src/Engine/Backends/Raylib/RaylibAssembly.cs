/*
 * Declares a memberless static class, which can be named, as in typeof, but never instantiated.
 */
namespace Velkar.Engine.Raylib;

internal static class RaylibAssembly { }
