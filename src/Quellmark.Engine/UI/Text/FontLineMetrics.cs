namespace Quellmark.Engine.UI.Text;

/// <summary>Vertical measures of a face at one size, screen units: ascent above and descent below the baseline, and the distance between baselines.</summary>
public readonly record struct FontLineMetrics(float Ascent, float Descent, float LineHeight);
