/*
 * Runs a single-layer state machine that poses one object's transform. Assigning a controller
 * seeds the parameter tables and enters the default state; from then on AnimatorSystem calls
 * Advance on enabled animators, which moves the clock, tries the transitions and writes the pose.
 * Parameter setters merely store a value under the name's hash, so they take effect at the next
 * Advance, while Play switches at once. Poses are computed from a rest placement captured before
 * the first curve is applied, and that placement is put back on disabling or when a state without
 * curves is posed.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// The animator stand-in: plays one state of its controller at a time, moves between states by
/// triggers, bools, numbers and exit times, and applies the clip's curves to its own transform.
/// Re-enabling it starts over in the default state, with triggers cleared.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    /// <summary>
    /// Keyed by StringToHash of the parameter name; bools are held as 1 or 0 and integers as
    /// floats.
    /// </summary>
    private Dictionary<int, float> _values = new();
    /// <summary>
    /// Kept apart from the values so that triggers can be consumed by a transition, or cleared on
    /// enabling, without touching the other parameters.
    /// </summary>
    private HashSet<int> _triggers = new();
    private AnimatorState? _state;
    /// <summary>
    /// Seconds into the current state. It is not wrapped for looping clips, so it also tells how
    /// many plays have passed.
    /// </summary>
    private float _time;
    /// <summary>
    /// The three rest fields below hold meaningful data only while this is true.
    /// </summary>
    private bool _hasRest;
    private Vector3 _restPosition, _restScale;
    private float _restRotation;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Parameters are reset before the default state is entered, so values that a
            // StateEntered handler sets are not wiped again.
            _controller = value;
            ResetParameters();
            EnterDefault();
        }
    }

    /// <summary>Speed of every state.</summary>
    public float Speed = 1f;

    /// <summary>Moves on real time (a menu behind a pause) instead of game time.</summary>
    public bool Unscaled;

    /// <summary>Raised with the state's name whenever a state is entered.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Stable hash of a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // FNV-1a over UTF-16 chars, relying on wrap-around multiplication. string.GetHashCode
            // would not do here, as it differs between runs.
            var h = (int)2166136261;
            foreach (var ch in name) h = (h ^ ch) * 16777619;
            return h;
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (_state == null) return new AnimatorStateInfo("", 0, 0, 0, false, 0);
        var len = _state.Clip.Length;
        // Normalized time passes 1 on a looping clip: 5 s into a 2 s clip gives 2.5, halfway
        // through the third play. A clip without length counts as finished, at 1.
        return new AnimatorStateInfo(_state.Name, StringToHash(_state.Name), len > 0 ? _time / len : 1f, len, _state.Clip.Loop, _state.Speed * Speed);
    }

    /// <summary>Length in seconds of the clip playing now.</summary>
    public float CurrentClipLength => _state?.Clip.Length ?? 0f;

    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime);

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateHash);
        if (s == null)
        {
            Log.Warning($"Animator on '{Name}' has no such state.");
            return;
        }
        // Normalized time becomes seconds: 0.5 of a 2 s clip starts at 1 s. Naming the state
        // already playing restarts it and raises StateEntered again.
        Enter(s, normalizedTime * s.Clip.Length);
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    /// <summary>
    /// The trigger stays set until a transition that names it is taken, it is reset, or the
    /// animator is enabled again.
    /// </summary>
    public void SetTrigger(int hash) => _triggers.Add(hash);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int hash) => _triggers.Remove(hash);

    public void SetBool(string name, bool value) => _values[StringToHash(name)] = value ? 1f : 0f;
    public void SetBool(int hash, bool value) => _values[hash] = value ? 1f : 0f;
    public bool GetBool(string name) => _values.GetValueOrDefault(StringToHash(name)) != 0f;
    public void SetInteger(string name, int value) => _values[StringToHash(name)] = value;
    /// <summary>
    /// The cast drops the fraction, so a parameter stored as 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(StringToHash(name));
    public void SetFloat(string name, float value) => _values[StringToHash(name)] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(StringToHash(name));

    /// <summary>Moves the current state on by these seconds, takes at most one transition and applies the pose.</summary>
    public void Advance(float deltaSeconds)
    {
        if (_state == null) return;
        _time += deltaSeconds * _state.Speed * Speed;
        var len = _state.Clip.Length;
        // Holding a non-looping clip at its end keeps normalized time at 1 or less, so exit times
        // beyond 1 can be reached only by looping clips.
        if (!_state.Clip.Loop && len > 0) _time = Math.Min(_time, len);
        // Runs before the pose so that a switch shows in the same frame. The new state starts at
        // 0; time overshot in the old one is not carried over.
        TryTransition();
        ApplyPose();
    }

    protected override void OnEnable()
    {
        // Only triggers are dropped; bools and numbers keep their values across disabling and
        // enabling.
        _triggers.Clear();
        EnterDefault();
        AnimatorSystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        AnimatorSystem.Current.Unregister(this);
        RestorePose();
    }

    private void ResetParameters()
    {
        _values.Clear();
        _triggers.Clear();
        if (_controller == null) return;
        foreach (var p in _controller.Parameters)
        {
            var h = StringToHash(p.Name);
            // A trigger with a nonzero default starts out set and can fire a transition on the
            // first Advance.
            if (p.Type == AnimatorParameterType.Trigger) { if (p.Default != 0) _triggers.Add(h); }
            else _values[h] = p.Default;
        }
    }

    private void EnterDefault()
    {
        if (_controller == null || _controller.States.Count == 0) { _state = null; return; }
        // A default name that matches no state falls back to the first state, just as an empty one
        // does.
        var s = _controller.FindState(_controller.DefaultState) ?? _controller.States[0];
        Enter(s, 0f);
    }

    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _time = time;
        ApplyPose();
        // Raised last, so a handler that queries the animator sees the new state, and one that
        // calls Play replaces it cleanly.
        StateEntered?.Invoke(s.Name);
    }

    private void TryTransition()
    {
        if (_controller == null || _state == null) return;
        var len = _state.Clip.Length;
        var normalized = len > 0 ? _time / len : 1f;
        // List order is priority: the first transition that passes the checks below wins.
        foreach (var t in _controller.Transitions)
        {
            if (!t.FromAny && t.From != _state.Name) continue;
            // Without this, an unconditional "Any" transition would keep re-entering its own
            // target. With conditions, re-entry is allowed and restarts the state.
            if (t.FromAny && t.To == _state.Name && t.Conditions.Count == 0) continue;
            // The small tolerance absorbs float rounding in the division, so an exit time of 1 is
            // not missed by a hair.
            if (t.HasExitTime && normalized < t.ExitTime - 1e-5f) continue;
            // With neither exit time nor conditions there is nothing to wait for, so such an entry
            // is ignored instead of firing at once.
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (!ConditionsHold(t)) continue;
            var to = _controller.FindState(t.To);
            if (to == null) continue;
            // Consumed before Enter, so a trigger set again by a StateEntered handler survives.
            // Triggers this transition does not name stay set.
            foreach (var c in t.Conditions) _triggers.Remove(StringToHash(c.Parameter));
            Enter(to, 0f);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var h = StringToHash(c.Parameter);
            // A set trigger reads as 1 and an unknown parameter as 0, so IfNot holds for a name
            // that was never declared.
            var v = _triggers.Contains(h) ? 1f : _values.GetValueOrDefault(h);
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ApplyPose()
    {
        if (SceneObject == null) return;
        if (_state == null || _state.Clip.Curves.Count == 0)
        {
            // A state without curves shows the resting placement, not the last frame of the one before.
            RestorePose();
            return;
        }
        var t = Transform;
        // Captured once and reused, so curve offsets are added to the same base each frame and do
        // not pile up.
        if (!_hasRest)
        {
            _hasRest = true;
            _restPosition = t.LocalPosition;
            _restScale = t.LocalScale;
            _restRotation = t.LocalRotation;
        }
        var clip = _state.Clip;
        // Looping time is wrapped just for sampling: 2.5 s into a 1 s clip samples at 0.5 s.
        var time = clip.Loop && clip.Length > 0 ? _time % clip.Length : _time;
        // Missing samples become neutral values, 1 for factors and 0 for offsets. Scale 2 with
        // ScaleX 0.5 leaves the width at its resting size.
        var uniform = clip.Sample(ClipProperty.Scale, time) ?? 1f;
        var sx = (clip.Sample(ClipProperty.ScaleX, time) ?? 1f) * uniform;
        var sy = (clip.Sample(ClipProperty.ScaleY, time) ?? 1f) * uniform;
        t.LocalScale = new Vector3(_restScale.X * sx, _restScale.Y * sy, _restScale.Z);
        var dx = clip.Sample(ClipProperty.X, time) ?? 0f;
        var dy = clip.Sample(ClipProperty.Y, time) ?? 0f;
        // Skips the write when the object already stands at rest with no offset; otherwise it is
        // also pulled back from a place set elsewhere.
        if (dx != 0 || dy != 0 || t.LocalPosition != _restPosition)
            t.LocalPosition = _restPosition + new Vector3(dx, dy, 0);
        t.LocalRotation = _restRotation + (clip.Sample(ClipProperty.Rotation, time) ?? 0f);
    }

    private void RestorePose()
    {
        if (!_hasRest) return;
        // Forgetting the rest makes the next posed state capture it afresh, so moves made in
        // between are respected.
        _hasRest = false;
        Transform.LocalPosition = _restPosition;
        Transform.LocalScale = _restScale;
        Transform.LocalRotation = _restRotation;
    }

    protected override void OnCloned()
    {
        // Parameters are per animator; a copy must not share the original's tables.
        _values = new Dictionary<int, float>(_values);
        _triggers = new HashSet<int>(_triggers);
        // The copy captures its own rest placement at its first pose, and below it drops the
        // handlers subscribed to the source.
        _hasRest = false;
        StateEntered = null;
    }
}
