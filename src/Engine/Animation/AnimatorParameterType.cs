/*
 * Decides where Animator stores a parameter: triggers go in a consumable set, the rest are floats.
 */
namespace Velkar.Engine;

public enum AnimatorParameterType { Trigger, Bool, Int, Float }
