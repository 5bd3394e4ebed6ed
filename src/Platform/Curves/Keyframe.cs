namespace LooseLoad.Platform;

/// <summary>One key of an <see cref="AuthoredCurve"/>: a value at a time, with the slopes (value per
/// unit of time) the curve has arriving at the key and leaving it. An infinite out-slope holds the
/// key's value until the next key (a step).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
