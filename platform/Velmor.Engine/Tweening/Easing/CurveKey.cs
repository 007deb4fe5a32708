namespace Velmor.Engine.Tweening;

/// <summary>One key of an <see cref="EaseCurve"/>: a value at a time with the slopes leaving and entering it.</summary>
/// <param name="Time">Progress in time, usually 0 to 1.</param>
/// <param name="Value">Progress in value at <paramref name="Time"/>.</param>
/// <param name="InTangent">Slope (value per unit of time) arriving at the key.</param>
/// <param name="OutTangent">Slope leaving the key.</param>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
