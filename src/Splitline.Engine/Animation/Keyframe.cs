namespace Splitline.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: the value at a time, and the slopes (value per second) with which
/// the curve arrives at it and leaves it. An infinite out-slope (or in-slope of the next key) holds the value
/// until the next key: a step.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);
