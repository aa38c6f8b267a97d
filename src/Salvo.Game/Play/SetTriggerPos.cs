using System.Numerics;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play;

/// <summary>
/// Moves a wall's guide trigger one ball radius inward, so a ray cast against it predicts where
/// the ball's centre turns rather than where its edge touches.
/// </summary>
public sealed class SetTriggerPos : Component
{
    public TriggerType triggerType;

    /// <summary>The launcher whose balls the guide predicts; handed by the scene's builder.</summary>
    public Player? player;

    protected override void Start()
    {
        float r = player?.ballRadius ?? 0f;
        Vector3 shift = triggerType switch
        {
            TriggerType.Left => new Vector3(r, 0, 0),
            TriggerType.Right => new Vector3(-r, 0, 0),
            TriggerType.Top => new Vector3(0, -r, 0),
            _ => new Vector3(0, r, 0),
        };
        transform.position += shift;
    }
}
