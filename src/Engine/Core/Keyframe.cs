namespace SquadForge.Engine.Core;

/// <summary>One key of an <see cref="AnimationCurve"/>: time, value and the tangents (slopes) on each side.</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
