using Salvo.Platform.Core;

namespace Salvo.Platform.UI;

/// <summary>A stretch of text drawn in one style; <see cref="Size"/> is in canvas pixels.</summary>
public readonly record struct TextRun(string Text, float Size, Color Color, bool Bold);
