namespace Salvo.Platform.Runtime;

/// <summary>Which per-frame steps a component type overrides, so the engine only calls those.</summary>
[Flags]
internal enum LifecycleHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
