using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>
/// Base of the scene controllers. By default it registers itself as the current controller
/// when created and applies the device settings when it starts.
/// </summary>
public abstract class CtrBase : Component
{
    protected override void Awake()
    {
        if (PlayManager.Instance is { } manager) manager.currentBase = this;
    }

    protected override void Start() => GameManager.Instance?.SetSystem();
}
