/*
 * Turns engine callbacks into text lines such as "Hub.Awake", which tests then search, count or
 * match to frames.
 */
namespace SquadForge.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared trace.</summary>
public class Tracer : Behaviour
{
    /// <summary>
    /// Shared by all tracers, so a test assigns its own trace before creating any.
    /// </summary>
    public static CallTrace Trace { get; set; } = new();

    public string Label { get; set; } = "";

    /// <summary>
    /// Worked out at each callback, so a Label set later changes only the lines that follow.
    /// </summary>
    private string Me => Label.Length > 0 ? Label : Name;

    protected internal override void Awake() => Trace.Add($"{Me}.Awake");

    protected internal override void OnEnable() => Trace.Add($"{Me}.OnEnable");

    protected internal override void Start() => Trace.Add($"{Me}.Start");

    protected internal override void Update() => Trace.Add($"{Me}.Update");

    protected internal override void LateUpdate() => Trace.Add($"{Me}.LateUpdate");

    protected internal override void FixedUpdate() => Trace.Add($"{Me}.FixedUpdate");

    protected internal override void OnDisable() => Trace.Add($"{Me}.OnDisable");

    protected internal override void OnDestroy() => Trace.Add($"{Me}.OnDestroy");

    protected internal override void OnApplicationFocus(bool hasFocus) => Trace.Add($"{Me}.Focus({hasFocus})");
}
