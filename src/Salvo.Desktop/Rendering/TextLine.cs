namespace Salvo.Desktop.Rendering;

/// <summary>One laid-out line: its width without trailing spaces and its height.</summary>
public readonly record struct TextLine(float Width, float Height);
