using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SquadForge.Engine.Animation;

/// <summary>
/// Plays a controller on its object: parameters drive transitions between states, the current state's clip
/// animates properties of the object and its children, and clip events call methods of the same name on the
/// object's components. Animators advance once per frame after Update (game time, or real time with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>). Disabling the animator forgets its state unless
/// <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public class Animator : Behaviour, IAnimatorHost
{
    [StaticStateExempt("reflection cache of event receivers; the same for the whole run")]
    private static readonly ConcurrentDictionary<(Type, string), EventReceiver[]> EventReceivers = new();

    private RuntimeAnimatorController? _controller;
    private AnimatorUpdateMode _updateMode;
    private float _speed = 1f;
    private bool _keepStateOnDisable;

    [NonSerialized]
    private AnimatorPlayback? _playback;

    // The setters of each clip's curves in curve order, so that a frame looks a clip up once, not every curve.
    // Most animators play one clip: its setters stay in the first slot, and the others are kept in the order they
    // were first played. A plain array found by reference: an animator plays a handful of clips, and a table of
    // clips was a generic class first used in the middle of a fight (its first look-up stopped that frame for
    // 0.1 ms while the runtime filled in the class).
    [NonSerialized]
    private ClipSetters? _firstClipSetters;

    [NonSerialized]
    private ClipSetters[]? _moreClipSetters;

    [NonSerialized]
    private int _moreClipCount;

    // The entries of the clip applied last and of the one before (an animator with two layers applies two clips
    // a frame): a frame that plays the same unchanged clips goes straight to them.
    [NonSerialized]
    private Applied _applied;

    [NonSerialized]
    private Applied _appliedBefore;

    // whether the next entries made take the place of _appliedBefore (else of _applied): the older of the two goes
    [NonSerialized]
    private bool _replaceBeforeNext;

    /// <summary>A clip's entries, with the clip's curve list and its version when they were checked.</summary>
    private struct Applied
    {
        public ClipSetters.Entry[]? Entries;
        public AnimationClip? Clip;
        public List<ClipCurve>? List;
        public int Version;

        public readonly bool Holds(AnimationClip clip) =>
            Entries != null && ReferenceEquals(Clip, clip) && ReferenceEquals(clip.CurveList, List) && clip.CurvesVersion == Version
            && Entries.Length == List.Count;
    }

    [NonSerialized]
    private HashSet<string>? _warnings;

    /// <summary>The controller played; setting it starts the new one from its default states.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _playback = null;
            ClearBindings();
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    public int LayerCount => Playback?.LayerCount ?? 0;

    /// <summary>Name of the state playing on the first layer ("" without a controller).</summary>
    public string CurrentStateName => Playback is { } p ? p.StateInfo(0).Name : "";

    /// <summary>Normalised time of the first layer's state (1 = one play of its clip).</summary>
    public float CurrentNormalizedTime => Playback is { } p ? p.StateInfo(0).NormalizedTime : 0f;

    private AnimatorPlayback? Playback
    {
        get
        {
            if (_playback == null && _controller != null) _playback = new AnimatorPlayback(_controller);
            return _playback;
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var p = Playback ?? throw new InvalidOperationException($"Animator on {GameObject.GetPath()} has no controller.");
        if ((uint)layerIndex >= (uint)p.LayerCount) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The controller has {p.LayerCount} layer(s).");
        return p.StateInfo(layerIndex);
    }

    /// <summary>This animator's own copy of a state behaviour of type T (the first one), or null.</summary>
    public T? GetBehaviour<T>()
        where T : StateMachineBehaviour => Playback?.FindBehaviour<T>();

    /// <summary>The clip playing now on a layer, overrides applied.</summary>
    public AnimationClip? GetCurrentClip(int layerIndex = 0) => Playback?.CurrentClip(layerIndex);

    public bool HasState(int layerIndex, string stateName) => Playback?.HasState(layerIndex, stateName) ?? false;

    public bool HasParameter(string name) => Playback?.HasParameter(name) ?? false;

    public float GetFloat(string name) => Playback?.GetFloat(name, this) ?? 0f;

    public int GetInteger(string name) => Playback?.GetInteger(name, this) ?? 0;

    public bool GetBool(string name) => Playback?.GetBool(name, this) ?? false;

    public void SetFloat(string name, float value) => Playback?.SetFloat(name, value, this);

    public void SetInteger(string name, int value) => Playback?.SetInteger(name, value, this);

    public void SetBool(string name, bool value) => Playback?.SetBool(name, value, this);

    public void SetTrigger(string name) => Playback?.SetTrigger(name, true, this);

    public void ResetTrigger(string name) => Playback?.SetTrigger(name, false, this);

    /// <summary>
    /// The number of a parameter name, the same for the whole run: a caller that sets a parameter every frame keeps
    /// it (in a static field) and names the parameter by it, which spares a look-up by text.
    /// </summary>
    public static int ParameterId(string name) => ParameterNames.IdOf(name);

    public float GetFloat(int id) => Playback?.GetFloat(id, this) ?? 0f;

    public int GetInteger(int id) => Playback?.GetInteger(id, this) ?? 0;

    public bool GetBool(int id) => Playback?.GetBool(id, this) ?? false;

    public void SetFloat(int id, float value) => Playback?.SetFloat(id, value, this);

    public void SetInteger(int id, int value) => Playback?.SetInteger(id, value, this);

    public void SetBool(int id, bool value) => Playback?.SetBool(id, value, this);

    public void SetTrigger(int id) => Playback?.SetTrigger(id, true, this);

    public void ResetTrigger(int id) => Playback?.SetTrigger(id, false, this);

    /// <summary>
    /// Plays a state from the next animator update: at <paramref name="normalizedTime"/> (0 = start, 1 = end of
    /// one play), or from the start unless it is already playing when no time is given. A negative layer picks
    /// the first layer with that state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Playback?.Play(stateName, layer, normalizedTime, this);

    /// <summary>Restarts from the default states with the parameters at their defaults.</summary>
    public void Rebind()
    {
        ClearBindings();
        Playback?.Rebind();
    }

    private void ClearBindings()
    {
        _firstClipSetters = null;
        _moreClipSetters = null;
        _moreClipCount = 0;
        _applied = default;
        _appliedBefore = default;
        _replaceBeforeNext = false;
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (the speed applies).</summary>
    public void Update(float deltaTime)
    {
        // asked for by game code, which may have changed a controller since the animators last looked
        AnimatorPlayback.NextRound();
        Step(deltaTime);
    }

    private void Step(float deltaTime)
    {
        if (Playback is { } p) p.Update(deltaTime * _speed, this);
    }

    protected internal override void OnEnable()
    {
        if (!_keepStateOnDisable) _playback?.Rebind();
        AnimatorSystem.Register(this);
    }

    protected internal override void OnDisable()
    {
        AnimatorSystem.Unregister(this);
    }

    /// <summary>Two animators ahead of the one stepping: asks for this animator's playback and clip entries.</summary>
    internal void FetchOwnData()
    {
        CacheHint.Object(_playback, 2);
        CacheHint.Object(_applied.Entries, 2);
        CacheHint.Object(_appliedBefore.Entries, 2);
    }

    /// <summary>One animator ahead: asks for what the playback and entries (asked for before) lead to.</summary>
    internal void FetchDeepData()
    {
        _playback?.FetchAheadData();
        FetchTargets(_applied.Entries);
        FetchTargets(_appliedBefore.Entries);
    }

    private static void FetchTargets(ClipSetters.Entry[]? entries)
    {
        if (entries == null) return;
        for (var i = 0; i < entries.Length && i < 3; i++) CacheHint.Object(entries[i].Setter.Target, 4);
    }

    internal void FrameStep()
    {
        var dt = _updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        Step(dt);
    }

    // ---------------------------------------------------------------- host

    void IAnimatorHost.Warn(string message) => Warn(message);

    private void Warn(string message)
    {
        if ((_warnings ??= []).Add(message)) Log.Warn(message, GameObject.Describe() + " (Animator)");
    }

    void IAnimatorHost.StateEnter(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer)
    {
        Callbacks.Run(
            this, behaviour, nameof(StateMachineBehaviour.OnStateEnter),
            static c => c.Behaviour.OnStateEnter(c.Animator, c.Info, c.Layer), (Behaviour: behaviour, Animator: this, Info: info, Layer: layer));
        AnimatorPlayback.NextRound();
    }

    void IAnimatorHost.StateUpdate(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer)
    {
        Callbacks.Run(
            this, behaviour, nameof(StateMachineBehaviour.OnStateUpdate),
            static c => c.Behaviour.OnStateUpdate(c.Animator, c.Info, c.Layer), (Behaviour: behaviour, Animator: this, Info: info, Layer: layer));
        AnimatorPlayback.NextRound();
    }

    void IAnimatorHost.StateExit(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer)
    {
        Callbacks.Run(
            this, behaviour, nameof(StateMachineBehaviour.OnStateExit),
            static c => c.Behaviour.OnStateExit(c.Animator, c.Info, c.Layer), (Behaviour: behaviour, Animator: this, Info: info, Layer: layer));
        AnimatorPlayback.NextRound();
    }

    void IAnimatorHost.Fire(AnimationEvent animationEvent)
    {
        var name = animationEvent.FunctionName;
        if (name.Length == 0) return;
        // the receivers are game code
        AnimatorPlayback.NextRound();
        var any = false;
        // The components as they are when the event fires (a receiver may add or remove some).
        var list = GameObject.ComponentList;
        var count = list.Count;
        var components = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        var live = 0;
        for (var i = 0; i < count; i++)
        {
            if (!list[i].IsDestroyed) components[live++] = list[i];
        }
        try
        {
            for (var i = 0; i < live; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                foreach (var r in EventReceivers.GetOrAdd((c.GetType(), name), static key => FindReceivers(key.Item1, key.Item2)))
                {
                    if (r.Call == null) continue;
                    any = true;
                    Callbacks.Run(c, name, static e => e.Call(e.Target, e.Event), (r.Call, Target: c, Event: animationEvent));
                    break;
                }
            }
        }
        finally
        {
            Array.Clear(components, 0, live);
            System.Buffers.ArrayPool<Component>.Shared.Return(components);
        }
        if (!any) Warn($"Animation event \"{name}\" has no receiver.");
    }

    private static EventReceiver[] FindReceivers(Type type, string name) => [.. MessageReceivers.Find(type, name).Select(EventReceiver.For)];

    void IAnimatorHost.Apply(AnimationClip clip, float t)
    {
        // (found in place: nothing is moved between the two, so a frame that plays both writes no reference)
        var entries = _applied.Holds(clip) ? _applied.Entries! : _appliedBefore.Holds(clip) ? _appliedBefore.Entries! : EntriesOf(clip);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var value = e.Curve.Evaluate(t);
            if (!e.Bound)
            {
                e.Setter = SetterOf(e.Key);
                e.Bound = true;
            }
            switch (e.Setter.Kind)
            {
                case SetterKind.Position:
                {
                    var transform = Unsafe.As<Transform>(e.Setter.Target!);
                    var p = transform.LocalPosition;
                    // writing the value the channel already holds is skipped: nothing downstream sees a move
                    if (SameBits(p[e.Setter.Channel], value)) break;
                    p[e.Setter.Channel] = value;
                    transform.LocalPosition = p;
                    break;
                }
                case SetterKind.Scale:
                {
                    var transform = Unsafe.As<Transform>(e.Setter.Target!);
                    var s = transform.LocalScale;
                    if (SameBits(s[e.Setter.Channel], value)) break;
                    s[e.Setter.Channel] = value;
                    transform.LocalScale = s;
                    break;
                }
                case SetterKind.Euler:
                {
                    var transform = Unsafe.As<Transform>(e.Setter.Target!);
                    var angles = transform.LocalEulerAngles;
                    angles[e.Setter.Channel] = value;
                    transform.LocalEulerAngles = angles;
                    break;
                }
                case SetterKind.Member:
                    // a member's setter may be game code
                    AnimatorPlayback.NextRound();
                    e.Setter.Set!(e.Setter.Target!, value);
                    break;
            }
        }
    }

    private ClipSetters.Entry[] EntriesOf(AnimationClip clip)
    {
        var setters = SettersOf(clip);
        if (!setters.Fits(clip)) setters.Reset(clip);
        var made = new Applied { Entries = setters.Entries, Clip = clip, List = clip.CurveList, Version = clip.CurvesVersion };
        if (_replaceBeforeNext) _appliedBefore = made;
        else _applied = made;
        _replaceBeforeNext = !_replaceBeforeNext;
        return setters.Entries;
    }

    private ClipSetters SettersOf(AnimationClip clip)
    {
        if (_firstClipSetters == null)
        {
            return _firstClipSetters = new ClipSetters(clip);
        }
        if (ReferenceEquals(_firstClipSetters.Clip, clip)) return _firstClipSetters;
        var more = _moreClipSetters;
        for (var i = 0; i < _moreClipCount; i++)
        {
            if (ReferenceEquals(more![i].Clip, clip)) return more[i];
        }
        if (more == null || _moreClipCount == more.Length)
        {
            // (not the generic resize: its first call would look its array class up at run time, in the fight)
            var grown = new ClipSetters[Math.Max(4, _moreClipCount * 2)];
            if (more != null) Array.Copy(more, grown, _moreClipCount);
            _moreClipSetters = more = grown;
        }
        var setters = new ClipSetters(clip);
        more[_moreClipCount++] = setters;
        return setters;
    }

    /// <summary>
    /// The setter of a curve, made the first time the curve is played: a curve played before (in another clip,
    /// or before its clip's curves were replaced) keeps the setter it was bound to then.
    /// </summary>
    private BoundSetter SetterOf(ClipCurve curve)
    {
        if (_firstClipSetters is { } first && first.Bound(curve, out var known)) return known;
        for (var i = 0; i < _moreClipCount; i++)
        {
            if (_moreClipSetters![i].Bound(curve, out known)) return known;
        }
        return Bind(curve);
    }

    /// <summary>How a bound curve writes its value.</summary>
    private enum SetterKind : byte
    {
        /// <summary>Writes nothing (the object or member was not found).</summary>
        None,

        /// <summary>One channel of a transform's local position.</summary>
        Position,

        /// <summary>One channel of a transform's local scale.</summary>
        Scale,

        /// <summary>One channel of a transform's local angles.</summary>
        Euler,

        /// <summary>Through a member setter shared by every animator that animates that member.</summary>
        Member,
    }

    /// <summary>What a curve writes to: the object, and a transform channel or a shared member setter.</summary>
    private struct BoundSetter
    {
        public object? Target;
        public Action<object, float>? Set;
        public SetterKind Kind;
        public int Channel;

        public static BoundSetter Member(object target, Action<object, float>? set) =>
            new() { Target = target, Set = set, Kind = set == null ? SetterKind.None : SetterKind.Member };

        public static BoundSetter TransformChannel(Transform target, SetterKind kind, int channel) =>
            new() { Target = target, Kind = kind, Channel = channel };
    }

    /// <summary>A clip's curves as they were when their setters were looked up, and the setters (each made on first use).</summary>
    private sealed class ClipSetters(AnimationClip clip)
    {
        public AnimationClip Clip { get; } = clip;

        public Entry[] Entries = [];

        // the clip's curve list and its version when the entries were made
        private List<ClipCurve>? _list;
        private int _version;

        /// <summary>Whether the clip still has exactly these curves (a clip's curves may be replaced).</summary>
        public bool Fits(AnimationClip clip) =>
            ReferenceEquals(clip.CurveList, _list) && clip.CurvesVersion == _version && _list.Count == Entries.Length;

        public void Reset(AnimationClip clip)
        {
            var curves = clip.CurveList;
            var old = Entries;
            var fresh = new Entry[curves.Count];
            for (var i = 0; i < fresh.Length; i++)
            {
                fresh[i] = new Entry { Key = curves[i], Curve = curves[i].Curve };
                // a curve that stays in the clip keeps its setter
                for (var k = 0; k < old.Length; k++)
                {
                    if (old[k].Bound && ReferenceEquals(old[k].Key, curves[i]))
                    {
                        fresh[i].Setter = old[k].Setter;
                        fresh[i].Bound = true;
                        break;
                    }
                }
            }
            Entries = fresh;
            _list = curves;
            _version = clip.CurvesVersion;
        }

        /// <summary>The setter this clip's entries bound the curve to, if they did.</summary>
        public bool Bound(ClipCurve curve, out BoundSetter setter)
        {
            foreach (ref var e in Entries.AsSpan())
            {
                if (e.Bound && ReferenceEquals(e.Key, curve))
                {
                    setter = e.Setter;
                    return true;
                }
            }
            setter = default;
            return false;
        }

        /// <summary>One curve (its values never change object) and its setter.</summary>
        public struct Entry
        {
            public ClipCurve Key;
            public AnimationCurve Curve;
            public BoundSetter Setter;
            public bool Bound;
        }
    }

    private BoundSetter Bind(ClipCurve curve)
    {
        var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
        if (target == null)
        {
            Warn($"Animated object \"{curve.Path}\" not found.");
            return default;
        }
        var go = target.GameObject;
        var parts = PropertyParts.GetOrAdd(curve.Property, static p => p.Split('.'));
        if (parts.Length == 2 && parts[0] == "GameObject" && parts[1] == "Active")
        {
            return BoundSetter.Member(go, SetActive);
        }
        if (parts.Length < 2 || parts.Length > 3)
        {
            Warn($"Animated property \"{curve.Property}\" is not Component.Member or Component.Member.channel.");
            return default;
        }
        var component = FindComponent(go, parts[0]);
        if (component == null)
        {
            Warn($"No {parts[0]} on \"{go.GetPath()}\" for animated property \"{curve.Property}\".");
            return default;
        }
        var channel = parts.Length == 3 ? parts[2] : null;
        if (component is Transform transform && TransformChannel(parts[1], channel) is var (kind, index))
        {
            return BoundSetter.TransformChannel(transform, kind, index);
        }
        var setter = MemberSetter(component, parts[1], channel);
        if (setter == null) Warn($"Cannot animate \"{curve.Property}\" of {component.GetType().Name}.");
        return BoundSetter.Member(component, setter);
    }

    /// <summary>
    /// A channel of a transform's local position, scale or angles, written by the animator itself (position and
    /// scale skip a write of the value the channel already holds), or null for any other member.
    /// </summary>
    private static (SetterKind Kind, int Index)? TransformChannel(string member, string? channel)
    {
        if (channel == null || Channel(typeof(Vector3), channel) is not (var index and >= 0)) return null;
        return member switch
        {
            nameof(Transform.LocalPosition) => (SetterKind.Position, index),
            nameof(Transform.LocalScale) => (SetterKind.Scale, index),
            nameof(Transform.LocalEulerAngles) => (SetterKind.Euler, index),
            _ => null,
        };
    }

    private static readonly Action<object, float> SetActive = static (target, v) =>
    {
        var go = (GameObject)target;
        var on = v > 0.5f;
        if (go.ActiveSelf != on) go.SetActive(on);
    };

    // A curve's property split at its dots, once per property text rather than once per animator that plays it.
    [StaticStateExempt("split property texts; the same for the whole run")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string[]> PropertyParts = new();

    private static Component? FindComponent(GameObject go, string typeName)
    {
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                if (t.Name == typeName) return c;
            }
        }
        return null;
    }

    // The setter of a member of a class, made once per class, member and channel and shared by every animator
    // that animates it: binding a curve makes no delegate, it only pairs the shared setter with the component.
    [StaticStateExempt("member setters by class and member; the same for the whole run")]
    private static readonly ConcurrentDictionary<(Type Type, string Member, string? Channel), Action<object, float>?> SetterMakers = new();

    private static Action<object, float>? MemberSetter(Component component, string member, string? channel) =>
        SetterMakers.GetOrAdd((component.GetType(), member, channel), static key => MakerOf(key.Type, key.Member, key.Channel));

    private static Action<object, float>? MakerOf(Type type, string member, string? channel)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var prop = type.GetProperty(member, flags);
        if (prop != null && prop.CanRead && prop.CanWrite && prop.GetIndexParameters().Length == 0)
        {
            // Properties are read and written through delegates: nothing is boxed per frame.
            var t = prop.PropertyType;
            if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color))
            {
                if (channel == null) return null;
                var index = Channel(t, channel);
                if (index < 0) return null;
                return Make(nameof(ChannelMaker), type, t, prop, index);
            }
            if (t == typeof(float) && channel == null) return Make(nameof(FloatMaker), type, null, prop, 0);
            if (t == typeof(bool) && channel == null) return Make(nameof(BoolMaker), type, null, prop, 0);
            return Plain(prop.PropertyType, prop.GetValue, prop.SetValue, channel);
        }
        if (type.GetField(member, flags) is { } field)
        {
            return Plain(field.FieldType, field.GetValue, field.SetValue, channel);
        }
        return null;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static Action<object, float> Make(string maker, Type component, Type? value, PropertyInfo prop, int index)
    {
        var method = typeof(Animator).GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!;
        var generic = value == null ? method.MakeGenericMethod(component) : method.MakeGenericMethod(component, value);
        return (Action<object, float>)generic.Invoke(null, [prop, index])!;
    }

    private static Action<object, float> ChannelMaker<TComponent, T>(PropertyInfo prop, int index)
        where TComponent : Component
    {
        var get = prop.GetGetMethod(true)!.CreateDelegate<Func<TComponent, T>>();
        var set = prop.GetSetMethod(true)!.CreateDelegate<Action<TComponent, T>>();
        var with = (Func<T, int, float, T>)(object)(typeof(T) == typeof(Vector2) ? WithVector2
            : typeof(T) == typeof(Vector3) ? WithVector3
            : typeof(T) == typeof(Vector4) ? WithVector4
            : (Func<Color, int, float, Color>)WithChannel);
        return (c, v) =>
        {
            var target = (TComponent)c;
            set(target, with(get(target), index, v));
        };
    }

    private static Action<object, float> FloatMaker<TComponent>(PropertyInfo prop, int index)
        where TComponent : Component
    {
        var set = prop.GetSetMethod(true)!.CreateDelegate<Action<TComponent, float>>();
        return (c, v) => set((TComponent)c, v);
    }

    private static Action<object, float> BoolMaker<TComponent>(PropertyInfo prop, int index)
        where TComponent : Component
    {
        var set = prop.GetSetMethod(true)!.CreateDelegate<Action<TComponent, bool>>();
        return (c, v) => set((TComponent)c, v > 0.5f);
    }

    private static readonly Func<Vector2, int, float, Vector2> WithVector2 = static (x, i, v) =>
    {
        x[i] = v;
        return x;
    };

    private static readonly Func<Vector3, int, float, Vector3> WithVector3 = static (x, i, v) =>
    {
        x[i] = v;
        return x;
    };

    private static readonly Func<Vector4, int, float, Vector4> WithVector4 = static (x, i, v) =>
    {
        x[i] = v;
        return x;
    };

    private static Color WithChannel(Color c, int index, float v) => index switch
    {
        0 => c with { R = v },
        1 => c with { G = v },
        2 => c with { B = v },
        _ => c with { A = v },
    };

    /// <summary>A member read and written through reflection (fields, and properties of other kinds).</summary>
    private static Action<object, float>? Plain(Type valueType, Func<object?, object?> get, Action<object?, object?> set, string? channel)
    {
        if (channel == null)
        {
            if (valueType == typeof(float)) return (c, v) => set(c, v);
            if (valueType == typeof(double)) return (c, v) => set(c, (double)v);
            if (valueType == typeof(int)) return (c, v) => set(c, (int)MathF.Round(v));
            if (valueType == typeof(bool)) return (c, v) => set(c, v > 0.5f);
            return null;
        }
        var index = Channel(valueType, channel);
        if (index < 0) return null;
        if (valueType == typeof(Vector2)) return (c, v) => { var x = (Vector2)get(c)!; x[index] = v; set(c, x); };
        if (valueType == typeof(Vector3)) return (c, v) => { var x = (Vector3)get(c)!; x[index] = v; set(c, x); };
        if (valueType == typeof(Vector4)) return (c, v) => { var x = (Vector4)get(c)!; x[index] = v; set(c, x); };
        if (valueType == typeof(Color)) return (c, v) => set(c, WithChannel((Color)get(c)!, index, v));
        return null;
    }

    private static int Channel(Type valueType, string channel)
    {
        if (valueType == typeof(Color))
        {
            return channel switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
        }
        var max = valueType == typeof(Vector2) ? 2 : valueType == typeof(Vector3) ? 3 : valueType == typeof(Vector4) ? 4 : 0;
        var i = channel switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
        return i < max ? i : -1;
    }
}
