using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>Switches UI input with its own state: pointer events reach the UI only while it is enabled and active.</summary>
public sealed class EventSystem : Component
{
    protected internal override void OnEnable() => engine.UI.Enabled = true;

    protected internal override void OnDisable() => engine.UI.Enabled = false;
}
