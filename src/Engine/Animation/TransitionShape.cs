namespace SquadForge.Engine.Animation;

/// <summary>
/// What transitions were made of when last looked at, in order: for a layer its state list and its transitions
/// from any state, for a state its own transitions, each with its conditions and settings (names of states and
/// destinations, and conditions, never change once made). Comparing it with the layer or state tells whether
/// anything a transition test reads has changed since (lists and settings are public and may change while
/// animators play).
/// </summary>
internal sealed class TransitionShape
{
    private object?[] _refs = new object?[64];
    private long[] _numbers = new long[64];
    private int _refCount;
    private int _numberCount;

    // the walk in progress
    private bool _record;
    private bool _same;
    private int _r;
    private int _n;

    /// <summary>Whether the layer (or the state, when <paramref name="layer"/> is null) is made of exactly what was recorded last.</summary>
    public bool Matches(AnimatorLayer? layer, AnimatorState? state)
    {
        _record = false;
        _same = true;
        _r = _n = 0;
        Walk(layer, state);
        return _same && _r == _refCount && _n == _numberCount;
    }

    /// <summary>Records what the layer (or the state, when <paramref name="layer"/> is null) is made of now.</summary>
    public void Take(AnimatorLayer? layer, AnimatorState? state)
    {
        _record = true;
        _same = true;
        _r = _n = 0;
        Walk(layer, state);
        _refCount = _r;
        _numberCount = _n;
        // the recorded references stay held until the next take; clear the rest so nothing old is kept alive
        Array.Clear(_refs, _r, _refs.Length - _r);
    }

    private void Walk(AnimatorLayer? layer, AnimatorState? state)
    {
        if (layer == null)
        {
            Transitions(state!.Transitions);
            return;
        }
        // the states only as the places destinations are looked up in: each state's own transitions are its own shape
        var states = layer.States;
        Ref(states);
        Number(states.Count);
        for (var i = 0; i < states.Count && _same; i++) Ref(states[i]);
        Transitions(layer.AnyStateTransitions);
    }

    private void Transitions(List<AnimatorTransition> transitions)
    {
        Ref(transitions);
        Number(transitions.Count);
        for (var i = 0; i < transitions.Count && _same; i++)
        {
            var t = transitions[i];
            Ref(t);
            if (t == null) continue;
            Number(t.HasExitTime ? 1 : 0);
            Number(BitConverter.SingleToInt32Bits(t.ExitTime));
            Number(BitConverter.SingleToInt32Bits(t.Offset));
            Number(t.CanTransitionToSelf ? 1 : 0);
            var conditions = t.Conditions;
            Ref(conditions);
            Number(conditions.Count);
            for (var k = 0; k < conditions.Count && _same; k++) Ref(conditions[k]);
        }
    }

    private void Ref(object? o)
    {
        if (_record)
        {
            if (_r == _refs.Length) Array.Resize(ref _refs, _r * 2);
            _refs[_r++] = o;
            return;
        }
        if (_r >= _refCount || !ReferenceEquals(_refs[_r], o)) _same = false;
        _r++;
    }

    private void Number(long value)
    {
        if (_record)
        {
            if (_n == _numbers.Length) Array.Resize(ref _numbers, _n * 2);
            _numbers[_n++] = value;
            return;
        }
        if (_n >= _numberCount || _numbers[_n] != value) _same = false;
        _n++;
    }
}
