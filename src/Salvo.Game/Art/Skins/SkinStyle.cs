using Salvo.Platform.Core;

namespace Salvo.Game.Art.Skins;

/// <summary>What sets a ball skin apart: its pattern and two colours.</summary>
public enum SkinPattern
{
    Plain,
    Rim,
    Stripes,
    Bands,
    Dots,
    Stars,
    TwoTone,
    Split,
    Glow,
    Swirl,
}

/// <summary>One skin's look: a base colour, a second colour for its pattern, and the pattern.</summary>
public readonly record struct SkinStyle(string Name, Color Base, Color Accent, SkinPattern Pattern);
