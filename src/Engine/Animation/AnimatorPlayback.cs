using System.Runtime.InteropServices;

namespace SquadForge.Engine.Animation;

/// <summary>
/// Plays a controller: parameter values, the current state and its time on each layer, transitions,
/// clip events at the times they pass and curve values sampled at the current time.
/// An update first takes a pending <see cref="Play"/> or one transition, then advances the state's time,
/// fires the events in [previous time, new time), updates the state behaviours and applies the curves.
/// </summary>
internal sealed class AnimatorPlayback
{
    private Dictionary<string, int> _index = null!; // the controller's own table, set in Bind
    private ParameterTable? _table;
    private HashSet<string>? _warned;
    private AnimatorParameterType[] _types = [];
    private float[] _values = [];
    private Layer[] _layers = [];
    private Layer? _firstLayer; // the first of _layers, for asking for its memory ahead
    private int _resolvedVersion = -1;
    private int _generation;

    // Grows whenever a parameter value changes (a write of the value already held changes nothing).
    private int _valuesVersion;

    // Moves on whenever game code may have run: at each animator frame, after each state behaviour or event call,
    // after each member written through its setter and at each update asked for by game code. A layer's
    // transitions are checked for changes once per round (only game code can change them).
    [StaticStateExempt("only grows: layers remember the round they were last checked in, and a round must never come back")]
    private static long _round;

    internal static long Round => _round;

    internal static void NextRound() => _round++;

    public AnimatorPlayback(RuntimeAnimatorController runtime)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Bind();
    }

    public RuntimeAnimatorController Runtime { get; }

    public AnimatorController Controller => Runtime.Controller;

    public int LayerCount => _layers.Length;

    private sealed class Layer
    {
        public required AnimatorLayer Data;
        public int State;
        public double Time;
        public int Pending = -1;
        public float PendingNormalized;
        public bool Entered;
        public AnimationClip?[] Clips = [];
        public StateMachineBehaviour[][] Behaviours = [];

        // The last transition test found no way out of NoWayOutState, and its answer depended only on the
        // parameter values (NoWayOutValues) and what the layer and that state's transitions were made of
        // (NoWayOutShape, NoWayOutStateShape): while all of them stay the same, the answer stays the same.
        public bool NoWayOut;
        public int NoWayOutState;
        public int NoWayOutValues;
        public int NoWayOutShape;
        public int NoWayOutStateShape;
    }

    /// <summary>A name looked up once: where it stands in the list or table named by <see cref="Key"/>.</summary>
    internal sealed record Resolved(object Key, int Index);

    /// <summary>The parameters of a controller by name, and their kinds.</summary>
    internal sealed class ParameterTable
    {
        private readonly AnimatorParameter[] _source;

        public ParameterTable(List<AnimatorParameter> parameters)
        {
            _source = [.. parameters];
            Types = new AnimatorParameterType[_source.Length];
            for (var i = 0; i < _source.Length; i++)
            {
                Index[_source[i].Name] = i;
                Types[i] = _source[i].Type;
            }
        }

        public Dictionary<string, int> Index { get; } = new();

        public AnimatorParameterType[] Types { get; }

        // Name strings already looked up, by reference: the game sets parameters every frame with the same
        // string, and comparing references is cheaper than hashing the text.
        private readonly string?[] _seen = new string?[8];
        private readonly int[] _seenAt = new int[8];
        private int _nextSeen;

        /// <summary>Where the parameter of that name stands, if there is one.</summary>
        public bool TryFind(string name, out int index)
        {
            ArgumentNullException.ThrowIfNull(name);
            var seen = _seen;
            for (var k = 0; k < seen.Length; k++)
            {
                if (ReferenceEquals(seen[k], name))
                {
                    index = _seenAt[k];
                    return true;
                }
            }
            if (!Index.TryGetValue(name, out index)) return false;
            seen[_nextSeen] = name;
            _seenAt[_nextSeen] = index;
            _nextSeen = (_nextSeen + 1) % seen.Length;
            return true;
        }

        // Where each parameter number stands in this table: its index + 1, 0 while not looked up, -1 when the
        // table has no parameter of that name (the table's names never change, so the answers stay true).
        private int[] _byNumber = [];

        /// <summary>Where the parameter numbered <paramref name="id"/> (see <see cref="Animator.ParameterId"/>) stands, if there is one.</summary>
        public bool TryFind(int id, out int index)
        {
            var byNumber = _byNumber;
            if ((uint)id < (uint)byNumber.Length)
            {
                var at = byNumber[id];
                if (at > 0)
                {
                    index = at - 1;
                    return true;
                }
                if (at < 0)
                {
                    index = -1;
                    return false;
                }
            }
            return LookUp(id, out index);
        }

        private bool LookUp(int id, out int index)
        {
            index = -1;
            var name = ParameterNames.NameOf(id);
            if (name == null) return false;
            var found = Index.TryGetValue(name, out var at);
            if (found) index = at;
            if (id >= _byNumber.Length) Array.Resize(ref _byNumber, Math.Max(id + 1, _byNumber.Length * 2));
            _byNumber[id] = found ? index + 1 : -1;
            return found;
        }

        public bool Matches(List<AnimatorParameter> parameters)
        {
            if (parameters.Count != _source.Length) return false;
            for (var i = 0; i < _source.Length; i++)
            {
                if (!ReferenceEquals(parameters[i], _source[i])) return false;
            }
            return true;
        }
    }

    private void Bind()
    {
        var c = Controller;
        _table = c.ParameterTableNow();
        _index = _table.Index;
        _types = _table.Types;
        _values = new float[c.Parameters.Count];
        ResetParameters();
        _layers = new Layer[c.Layers.Count];
        for (var l = 0; l < _layers.Length; l++)
        {
            var data = c.Layers[l];
            var layer = new Layer { Data = data };
            layer.Behaviours = BehaviourCopies(data);
            _layers[l] = layer;
            if (l == 0) _firstLayer = layer;
        }
        ResolveClips();
        ResetStates();
    }

    /// <summary>
    /// Each state's own copies of its behaviours, in order (states without any share one empty array, and a layer
    /// without any behaviour shares one table among its animators: it is never written).
    /// </summary>
    private static StateMachineBehaviour[][] BehaviourCopies(AnimatorLayer data)
    {
        var states = data.States;
        var none = true;
        for (var i = 0; i < states.Count && none; i++) none = states[i].Behaviours.Count == 0;
        if (none)
        {
            var shared = data.SharedNoBehaviours;
            if (shared == null || shared.Length != states.Count)
            {
                shared = new StateMachineBehaviour[states.Count][];
                Array.Fill(shared, []);
                data.SharedNoBehaviours = shared;
            }
            return shared;
        }
        var copies = new StateMachineBehaviour[states.Count][];
        for (var i = 0; i < copies.Length; i++)
        {
            var source = states[i].Behaviours;
            if (source.Count == 0)
            {
                copies[i] = [];
                continue;
            }
            var own = new StateMachineBehaviour[source.Count];
            for (var k = 0; k < own.Length; k++)
            {
                own[k] = source[k].CopyForAnimator();
            }
            copies[i] = own;
        }
        return copies;
    }

    private void ResetParameters()
    {
        _valuesVersion++;
        var c = Controller;
        for (var i = 0; i < _values.Length; i++)
        {
            var p = c.Parameters[i];
            _values[i] = p.Type switch
            {
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                _ => p.DefaultBool ? 1f : 0f,
            };
        }
    }

    private void ResetStates()
    {
        foreach (var layer in _layers)
        {
            layer.State = DefaultState(layer.Data);
            layer.Time = 0;
            layer.Pending = -1;
            layer.Entered = false;
        }
    }

    /// <summary>Where the state of that name stands in the layer, or -1.</summary>
    private static int StateIndex(AnimatorLayer data, string name)
    {
        var states = data.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name) return i;
        }
        return -1;
    }

    private static int DefaultState(AnimatorLayer data)
    {
        if (data.DefaultState.Length == 0) return 0;
        var i = StateIndex(data, data.DefaultState);
        return i < 0 ? 0 : i;
    }

    private void ResolveClips()
    {
        foreach (var layer in _layers)
        {
            var states = layer.Data.States;
            var clips = new AnimationClip?[states.Count];
            for (var i = 0; i < clips.Length; i++)
            {
                clips[i] = states[i].Clip == null ? null : Runtime.Resolve(states[i].Clip!);
            }
            // animators playing the same clips share one table (a table is never written once made)
            var shared = layer.Data.SharedClips;
            if (shared != null && SameClips(shared, clips)) clips = shared;
            else layer.Data.SharedClips = clips;
            layer.Clips = clips;
        }
        _resolvedVersion = Runtime.Version;
    }

    private static bool SameClips(AnimationClip?[] a, AnimationClip?[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
        {
            if (!ReferenceEquals(a[i], b[i])) return false;
        }
        return true;
    }

    /// <summary>Asks for this playback's own layer data before the playback steps (see <see cref="FetchAhead"/>).</summary>
    public void FetchAheadData()
    {
        // only this object's own fields are read here (it was asked for a step before)
        FetchAhead.Lines(_layers, 1);
        FetchAhead.Lines(_firstLayer, 2);
        FetchAhead.Lines(_values, 1);
    }

    /// <summary>Back to the default states at time 0 with every parameter at its default value.</summary>
    public void Rebind()
    {
        _generation++;
        ResetParameters();
        ResetStates();
    }

    // ---------------------------------------------------------------- parameters

    private int Find(string name, AnimatorParameterType expected, IAnimatorHost? host)
    {
        if (_table!.TryFind(name, out var i))
        {
            var t = _types[i];
            var ok = t == expected || (expected == AnimatorParameterType.Bool && t == AnimatorParameterType.Trigger) ||
                     (expected == AnimatorParameterType.Trigger && t == AnimatorParameterType.Bool);
            if (ok) return i;
            if (host != null && (_warned ??= []).Add(name + "#" + expected)) host.Warn($"Parameter \"{name}\" is a {t}, not a {expected}.");
            return -1;
        }
        if (host != null && (_warned ??= []).Add(name)) host.Warn($"Parameter \"{name}\" does not exist.");
        return -1;
    }

    private int Find(int id, AnimatorParameterType expected, IAnimatorHost? host)
    {
        if (_table!.TryFind(id, out var i))
        {
            var t = _types[i];
            var ok = t == expected || (expected == AnimatorParameterType.Bool && t == AnimatorParameterType.Trigger) ||
                     (expected == AnimatorParameterType.Trigger && t == AnimatorParameterType.Bool);
            if (ok) return i;
        }
        // the rare cases (a wrong kind, a name the controller lacks, a number never handed out) warn as by name
        var name = ParameterNames.NameOf(id);
        if (name != null) return Find(name, expected, host);
        if (host != null && (_warned ??= []).Add("#" + id)) host.Warn($"Parameter number {id} was never given to a name.");
        return -1;
    }

    public bool HasParameter(string name) => _index.ContainsKey(name);

    private void Store(int i, float value)
    {
        if (BitConverter.SingleToInt32Bits(_values[i]) == BitConverter.SingleToInt32Bits(value)) return;
        _values[i] = value;
        _valuesVersion++;
    }

    public float GetFloat(int id, IAnimatorHost? host) => Find(id, AnimatorParameterType.Float, host) is var i and >= 0 ? _values[i] : 0f;

    public int GetInteger(int id, IAnimatorHost? host) => Find(id, AnimatorParameterType.Int, host) is var i and >= 0 ? (int)_values[i] : 0;

    public bool GetBool(int id, IAnimatorHost? host) => Find(id, AnimatorParameterType.Bool, host) is var i and >= 0 && _values[i] != 0f;

    public void SetFloat(int id, float value, IAnimatorHost? host)
    {
        if (Find(id, AnimatorParameterType.Float, host) is var i and >= 0) Store(i, value);
    }

    public void SetInteger(int id, int value, IAnimatorHost? host)
    {
        if (Find(id, AnimatorParameterType.Int, host) is var i and >= 0) Store(i, value);
    }

    public void SetBool(int id, bool value, IAnimatorHost? host)
    {
        if (Find(id, AnimatorParameterType.Bool, host) is var i and >= 0) Store(i, value ? 1f : 0f);
    }

    public void SetTrigger(int id, bool value, IAnimatorHost? host)
    {
        if (Find(id, AnimatorParameterType.Trigger, host) is var i and >= 0) Store(i, value ? 1f : 0f);
    }

    public float GetFloat(string name, IAnimatorHost? host) => Find(name, AnimatorParameterType.Float, host) is var i and >= 0 ? _values[i] : 0f;

    public int GetInteger(string name, IAnimatorHost? host) => Find(name, AnimatorParameterType.Int, host) is var i and >= 0 ? (int)_values[i] : 0;

    public bool GetBool(string name, IAnimatorHost? host) => Find(name, AnimatorParameterType.Bool, host) is var i and >= 0 && _values[i] != 0f;

    public void SetFloat(string name, float value, IAnimatorHost? host)
    {
        if (Find(name, AnimatorParameterType.Float, host) is var i and >= 0) Store(i, value);
    }

    public void SetInteger(string name, int value, IAnimatorHost? host)
    {
        if (Find(name, AnimatorParameterType.Int, host) is var i and >= 0) Store(i, value);
    }

    public void SetBool(string name, bool value, IAnimatorHost? host)
    {
        if (Find(name, AnimatorParameterType.Bool, host) is var i and >= 0) Store(i, value ? 1f : 0f);
    }

    public void SetTrigger(string name, bool value, IAnimatorHost? host)
    {
        if (Find(name, AnimatorParameterType.Trigger, host) is var i and >= 0) Store(i, value ? 1f : 0f);
    }

    // ---------------------------------------------------------------- states

    private static float LengthOf(AnimationClip? clip) => clip == null ? 1f : MathF.Max(clip.Length, 1e-4f);

    public AnimatorStateInfo StateInfo(int layerIndex)
    {
        var layer = _layers[layerIndex];
        var state = layer.Data.States[layer.State];
        var clip = layer.Clips[layer.State];
        var len = LengthOf(clip);
        return new AnimatorStateInfo(state.Name, (float)(layer.Time / len), clip?.Length ?? 1f, state.Speed, clip?.Loop ?? false);
    }

    /// <summary>This animator's copy of the first state behaviour of type T, in layer and state order.</summary>
    public T? FindBehaviour<T>()
        where T : StateMachineBehaviour
    {
        foreach (var layer in _layers)
        {
            foreach (var list in layer.Behaviours)
            {
                foreach (var b in list)
                {
                    if (b is T t) return t;
                }
            }
        }
        return null;
    }

    /// <summary>The clip now playing on a layer (after overrides).</summary>
    public AnimationClip? CurrentClip(int layerIndex) => _layers[layerIndex].Clips[_layers[layerIndex].State];

    public bool HasState(int layerIndex, string name) =>
        layerIndex >= 0 && layerIndex < _layers.Length && _layers[layerIndex].Data.FindState(name) != null;

    /// <summary>
    /// Switches to a state at the next update. A negative layer picks the first layer with that state;
    /// a NaN or negative-infinite time restarts the state unless it is already playing.
    /// </summary>
    public bool Play(string stateName, int layerIndex, float normalizedTime, IAnimatorHost? host)
    {
        for (var l = 0; l < _layers.Length; l++)
        {
            if (layerIndex >= 0 && l != layerIndex) continue;
            var i = StateIndex(_layers[l].Data, stateName);
            if (i < 0) continue;
            var layer = _layers[l];
            if (float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime))
            {
                if (layer.State == i && layer.Pending < 0) return true;
                normalizedTime = 0f;
            }
            layer.Pending = i;
            layer.PendingNormalized = normalizedTime;
            return true;
        }
        host?.Warn($"No state \"{stateName}\" to play{(layerIndex >= 0 ? $" on layer {layerIndex}" : "")}.");
        return false;
    }

    public void Update(float dt, IAnimatorHost host)
    {
        if (_resolvedVersion != Runtime.Version) ResolveClips();
        var generation = _generation;
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            var advance = true;
            if (!layer.Entered)
            {
                layer.Entered = true;
                Enter(layer, l, layer.State, 0, host);
                if (generation != _generation) return;
            }
            if (layer.Pending >= 0)
            {
                var target = layer.Pending;
                layer.Pending = -1;
                Switch(layer, l, target, layer.PendingNormalized * LengthOf(layer.Clips[target]), host);
                advance = false;
            }
            else if (FindTransition(layer, out var dest, out var offset))
            {
                Switch(layer, l, dest, offset * LengthOf(layer.Clips[dest]), host);
            }
            if (generation != _generation) return;
            var state = layer.Data.States[layer.State];
            var clip = layer.Clips[layer.State];
            if (advance)
            {
                var speed = state.Speed;
                if (state.SpeedParameter.Length > 0) speed *= GetFloat(state.SpeedParameter, host);
                var prev = layer.Time;
                layer.Time += dt * speed;
                if (clip != null && clip.EventList.Count > 0 && layer.Time > prev)
                {
                    FireEvents(clip, prev, layer.Time, host);
                    if (generation != _generation) return;
                }
            }
            var behaviours = layer.Behaviours[layer.State];
            if (behaviours.Length > 0)
            {
                var info = StateInfo(l);
                foreach (var b in behaviours)
                {
                    host.StateUpdate(b, info, l);
                    if (generation != _generation) return;
                }
            }
            if (clip != null) Sample(clip, layer.Time, host);
        }
    }

    private void Switch(AnimatorPlayback.Layer layer, int l, int target, double time, IAnimatorHost host)
    {
        var generation = _generation;
        var old = layer.Behaviours[layer.State];
        if (old.Length > 0)
        {
            var info = StateInfo(l);
            foreach (var b in old)
            {
                host.StateExit(b, info, l);
                if (generation != _generation) return;
            }
        }
        Enter(layer, l, target, time, host);
    }

    private void Enter(Layer layer, int l, int target, double time, IAnimatorHost host)
    {
        layer.State = target;
        layer.Time = time;
        var behaviours = layer.Behaviours[target];
        if (behaviours.Length == 0) return;
        var generation = _generation;
        var info = StateInfo(l);
        foreach (var b in behaviours)
        {
            host.StateEnter(b, info, l);
            if (generation != _generation) return;
        }
    }

    private bool FindTransition(Layer layer, out int dest, out float offset)
    {
        var states = layer.Data.States;
        // (a state index past the list, or an empty place, is left to the plain test, which fails there as it always did)
        var known = (uint)layer.State < (uint)states.Count && states[layer.State] != null;
        var shape = layer.Data.ShapeVersion(_round);
        var stateShape = known ? states[layer.State].ShapeVersion(_round) : 0;
        if (known && layer.NoWayOut && layer.NoWayOutState == layer.State && layer.NoWayOutValues == _valuesVersion
            && layer.NoWayOutShape == shape && layer.NoWayOutStateShape == stateShape)
        {
            dest = -1;
            offset = 0f;
            return false;
        }
        layer.NoWayOut = false;
        // Taking a transition runs no game code, so the lists are read in place.
        var timed = false;
        var any = layer.Data.AnyStateTransitions;
        for (var k = 0; k < any.Count; k++)
        {
            if (TryTake(layer, any[k], true, ref timed, out dest, out offset)) return true;
        }
        var own = layer.Data.States[layer.State].Transitions;
        for (var k = 0; k < own.Count; k++)
        {
            if (TryTake(layer, own[k], false, ref timed, out dest, out offset)) return true;
        }
        if (!timed && known)
        {
            layer.NoWayOut = true;
            layer.NoWayOutState = layer.State;
            layer.NoWayOutValues = _valuesVersion;
            layer.NoWayOutShape = shape;
            layer.NoWayOutStateShape = stateShape;
        }
        dest = -1;
        offset = 0f;
        return false;
    }

    /// <summary>Takes the transition if it may be taken now; <paramref name="timed"/> is set when the answer depended on the state's time.</summary>
    private bool TryTake(Layer layer, AnimatorTransition t, bool fromAny, ref bool timed, out int dest, out float offset)
    {
        dest = -1;
        offset = t.Offset;
        // A transition with neither a condition nor an exit time would fire every update: it never fires.
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime) return false;
        // every test below is plain, so the ones that fail most often (the conditions) go first
        for (var k = 0; k < conditions.Count; k++)
        {
            if (!Holds(conditions[k])) return false;
        }
        if (t.HasExitTime)
        {
            timed = true;
            if (layer.Time / LengthOf(layer.Clips[layer.State]) < t.ExitTime) return false;
        }
        dest = DestinationOf(layer.Data, t);
        if (dest < 0) return false;
        if (fromAny && dest == layer.State && !t.CanTransitionToSelf)
        {
            dest = -1;
            return false;
        }
        for (var k = 0; k < conditions.Count; k++)
        {
            var i = ParameterOf(conditions[k]);
            if (i >= 0 && _types[i] == AnimatorParameterType.Trigger) Store(i, 0f);
        }
        return true;
    }

    /// <summary>Where the transition's destination stands in the layer's states, or -1 (looked up once, checked by name).</summary>
    private static int DestinationOf(AnimatorLayer data, AnimatorTransition t)
    {
        var states = data.States;
        var r = t.ResolvedDestination;
        if (r is not null && ReferenceEquals(r.Key, states) && r.Index < states.Count && states[r.Index].Name == t.Destination)
        {
            return r.Index;
        }
        var i = StateIndex(data, t.Destination);
        // a name not found is looked up again next time (a state may be added meanwhile)
        if (i >= 0) t.ResolvedDestination = new Resolved(states, i);
        return i;
    }

    /// <summary>Where the condition's parameter stands in this controller's parameters, or -1 (looked up once per table).</summary>
    private int ParameterOf(AnimatorCondition c)
    {
        var r = c.ResolvedParameter;
        if (r is not null && ReferenceEquals(r.Key, _table)) return r.Index;
        var i = _index.TryGetValue(c.Parameter, out var found) ? found : -1;
        c.ResolvedParameter = new Resolved(_table!, i);
        return i;
    }

    private bool Holds(AnimatorCondition c)
    {
        var i = ParameterOf(c);
        if (i < 0) return false;
        var v = _values[i];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => _types[i] == AnimatorParameterType.Int ? (int)v == (int)c.Threshold : v == c.Threshold,
            AnimatorConditionMode.NotEqual => _types[i] == AnimatorParameterType.Int ? (int)v != (int)c.Threshold : v != c.Threshold,
            _ => false,
        };
    }

    /// <summary>Fires the clip's events whose time (repeated per loop for looping clips) lies in [from, to).</summary>
    private void FireEvents(AnimationClip clip, double from, double to, IAnimatorHost host)
    {
        // Most updates pass no event: they are looked for in place, and only an update that fires one copies them.
        if (!AnyEventIn(clip, CollectionsMarshal.AsSpan(clip.EventList), from, to)) return;
        // The events as they are now (a receiver may change the clip), in a borrowed array.
        var count = clip.EventList.Count;
        var events = System.Buffers.ArrayPool<AnimationEvent>.Shared.Rent(count);
        clip.EventList.CopyTo(events);
        try
        {
            FireEvents(clip, new ReadOnlySpan<AnimationEvent>(events, 0, count), from, to, host);
        }
        finally
        {
            Array.Clear(events, 0, count);
            System.Buffers.ArrayPool<AnimationEvent>.Shared.Return(events);
        }
    }

    /// <summary>Whether an event's time (repeated per loop for looping clips) lies in [from, to): the same test as firing.</summary>
    private static bool AnyEventIn(AnimationClip clip, ReadOnlySpan<AnimationEvent> events, double from, double to)
    {
        var len = (double)clip.Length;
        if (!clip.Loop || len <= 0)
        {
            foreach (var e in events)
            {
                if (e.Time >= from && e.Time < to) return true;
            }
            return false;
        }
        var first = (long)Math.Floor(from / len) - 1;
        var last = (long)Math.Floor(to / len);
        for (var k = Math.Max(0, first); k <= last; k++)
        {
            foreach (var e in events)
            {
                var at = k * len + e.Time;
                if (at >= from && at < to) return true;
            }
        }
        return false;
    }

    private void FireEvents(AnimationClip clip, ReadOnlySpan<AnimationEvent> events, double from, double to, IAnimatorHost host)
    {
        var generation = _generation;
        var len = (double)clip.Length;
        if (!clip.Loop || len <= 0)
        {
            foreach (var e in events)
            {
                if (e.Time >= from && e.Time < to)
                {
                    host.Fire(e);
                    if (generation != _generation) return;
                }
            }
            return;
        }
        var first = (long)Math.Floor(from / len) - 1;
        var last = (long)Math.Floor(to / len);
        for (var k = Math.Max(0, first); k <= last; k++)
        {
            foreach (var e in events)
            {
                var at = k * len + e.Time;
                if (at >= from && at < to)
                {
                    host.Fire(e);
                    if (generation != _generation) return;
                }
            }
        }
    }

    private static void Sample(AnimationClip clip, double time, IAnimatorHost host)
    {
        if (clip.CurveList.Count == 0) return;
        var len = clip.Length;
        float t;
        if (len <= 0f) t = 0f;
        else if (clip.Loop) t = (float)(time % len);
        else t = (float)Math.Min(time, len);
        host.Apply(clip, t);
    }
}
