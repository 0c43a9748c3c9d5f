/*
 * Picks whether GridLayoutGroup advances along a row or down a column first.
 */
namespace Velkar.Engine.UI;

public enum GridAxis { Horizontal, Vertical }
