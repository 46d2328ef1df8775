using Engine.Mathematics;

namespace Engine.Ui;

/// <summary>A colour (its alpha is ignored) at a time from 0 to 1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
