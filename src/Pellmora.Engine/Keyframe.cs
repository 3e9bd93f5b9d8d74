namespace Pellmora.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: the value at a time and the slopes arriving at
/// and leaving it (value per unit of time). An infinite tangent makes the segment a step.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
