using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// One draw call of a frame: a run of quads with one texture (none for quads coloured by their
/// corners alone), one blend, one clip rectangle (none for the whole view) and one projection.
/// </summary>
public readonly record struct DrawCommand(Texture2D? Texture, BlendState Blend, Rectangle? Scissor, int Projection, int FirstQuad, int Quads);
