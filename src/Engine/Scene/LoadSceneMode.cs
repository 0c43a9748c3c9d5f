/*
 * Decides whether a load first unloads the loaded scenes or adds to them.
 */
namespace Velkar.Engine;

public enum LoadSceneMode { Single = 0, Additive = 1 }
