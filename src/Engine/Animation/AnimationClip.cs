using SquadForge.Engine.Content;

namespace SquadForge.Engine.Animation;

/// <summary>
/// A clip: property curves over <see cref="Length"/> seconds, looping or holding its last frame,
/// and events at points in time.
/// </summary>
public sealed class AnimationClip : Asset
{
    private float _length;
    private bool _loop;
    private List<ClipCurve> _curves = new();
    private List<AnimationEvent> _events = new();

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        _loop = loop;
    }

    /// <summary>Duration in seconds; 0 for a clip that only sets values.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length is a finite number of seconds, 0 or more.");
            _length = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The curves themselves, for the animators' per-frame reads.</summary>
    internal List<ClipCurve> CurveList => _curves;

    // Grows whenever the curve list changes, so that an animator checks one number per frame rather than the list.
    [NonSerialized]
    private int _curvesVersion;

    internal int CurvesVersion => _curvesVersion;

    /// <summary>The clip's events in time order (a copy; assign to replace them all).</summary>
    public AnimationEvent[] Events
    {
        get => [.. _events.Select(e => e.Clone())];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _events = [.. value.Select(e => e.Clone())];
            SortEvents();
        }
    }

    internal List<AnimationEvent> EventList => _events;

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        _events.Add(animationEvent.Clone());
        SortEvents();
    }

    public void ClearEvents() => _events.Clear();

    /// <summary>Animates <paramref name="property"/> of the object at <paramref name="path"/> (see <see cref="ClipCurve"/>).</summary>
    public void SetCurve(string path, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.RemoveAll(c => c.Path == (path ?? "") && c.Property == property);
        _curves.Add(new ClipCurve(path ?? "", property, curve));
        _curvesVersion++;
    }

    /// <summary>An independent copy with the same name, curves and events.</summary>
    public AnimationClip Clone()
    {
        var copy = new AnimationClip(Name, _length, _loop);
        copy._curves = [.. _curves.Select(c => c.Copy())];
        copy._events = [.. _events.Select(e => e.Clone())];
        return copy;
    }

    private void SortEvents() => _events.Sort((a, b) => a.Time.CompareTo(b.Time));

    protected internal override void OnLoaded()
    {
        if (_length < 0f || !float.IsFinite(_length))
        {
            throw new ContentException((AssetPath ?? Name) + ".json", "$._length", $"a clip length is a finite number of seconds, 0 or more, not {_length}");
        }
        _curves ??= new();
        _curvesVersion++;
        _events ??= new();
        SortEvents();
    }
}
