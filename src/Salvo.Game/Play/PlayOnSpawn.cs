using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play;

/// <summary>
/// Plays a pooled effect when it is spawned. The burst starts on the next update, so whoever
/// spawned it can still tint it first.
/// </summary>
public sealed class PlayOnSpawn : Component, IOnSpawn
{
    private bool _pending;

    public void OnSpawn() => _pending = true;

    protected override void Update()
    {
        if (!_pending) return;
        _pending = false;
        GetComponent<ParticleSystem>()?.Play();
    }
}
