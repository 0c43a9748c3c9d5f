/*
 * Offers a choice of two horizontal wrap modes, Wrap being the zero default.
 */
namespace Velkar.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
