/*
 * Tells which button a pointer event carries; Left is the default value.
 */
namespace Velkar.Engine.UI;

public enum PointerButton { Left, Right, Middle }
