namespace SquadForge.Engine.Animation;

/// <summary>
/// A layer's or a state's watch over what its transitions are made of: a number that grows whenever that changed,
/// looked at most once per round. Kept as a field of the layer or state it watches (a copy of either gets its own
/// number and round, sharing the recorded shape until its next look).
/// </summary>
internal struct TransitionShapeWatch
{
    private TransitionShape? _shape;
    private int _version;
    private long _checkedAfter; // the round last checked, plus one: 0 means never

    /// <summary>
    /// The number for the layer (or the state, when <paramref name="layer"/> is null), checked once per
    /// <paramref name="round"/> (see <see cref="AnimatorPlayback.Round"/>): only game code can change what it
    /// watches, and the round moves on whenever game code may have run.
    /// </summary>
    public int Version(long round, AnimatorLayer? layer, AnimatorState? state)
    {
        if (_checkedAfter == round + 1) return _version;
        _checkedAfter = round + 1;
        _shape ??= new TransitionShape();
        if (!_shape.Matches(layer, state))
        {
            _shape.Take(layer, state);
            _version++;
        }
        return _version;
    }
}
