/*
 * Gradient stops held by value, so cloning a key array copies them.
 */
using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

public readonly record struct ColorKey(Color Color, float Time);

public readonly record struct AlphaKey(float Alpha, float Time);
