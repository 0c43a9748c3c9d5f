/*
 * Tells ContentSizeFitter, per axis, to skip sizing or which computed size to apply.
 */
namespace Velkar.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
