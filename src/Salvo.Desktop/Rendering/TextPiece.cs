using Salvo.Platform.UI;

namespace Salvo.Desktop.Rendering;

/// <summary>A stretch of one run on one line; <see cref="X"/> is from the line's start, <see cref="Drop"/> from the line's top to the piece's top.</summary>
public readonly record struct TextPiece(string Text, TextRun Style, int Line, float X, float Drop);
