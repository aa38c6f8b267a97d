using Salvo.Platform.Input;

namespace Salvo.Platform.UI;

/// <summary>Routes this frame's pointer events to UI receivers; replaced by the full router.</summary>
public sealed class PointerRouter
{
    internal PointerRouter(Core.Engine engine) => _ = engine;

    /// <summary>Turns all pointer input to the UI on or off.</summary>
    public bool Enabled { get; set; } = true;

    internal void Process(InputState input) => _ = input;
}
