using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play;

/// <summary>
/// Shakes the camera around its start position. Every shake runs for <see cref="time"/>; shakes
/// overlap, a new one sets the power at once, and whichever running shake ends first stops the
/// shaking for all, even a shake started after an earlier one ended. Game time, so a pause freezes it.
/// Each shake also pulses a connected game pad (<see cref="Haptics"/>).
/// </summary>
public sealed class TiltCamera : Component
{
    public bool isShaking;
    public float shakePower = 0.02f;
    public float time = 0.2f;
    public Vector3 initialPosition;

    // When each running shake ends; kept list, so a shake allocates nothing once warm.
    private readonly List<double> _shakeEnds = new(64);

    protected override void Start() => initialPosition = transform.localPosition;

    public void Shaking(float power)
    {
        if (engine.Unseen) return; // the camera's shake is only a look
        shakePower = power;
        _shakeEnds.Add(engine.Time.time + time);
        isShaking = true;
        Haptics.ForShake(power);
    }

    protected override void Update()
    {
        EndShakesDue(engine.Time.time);
        if (!isShaking)
        {
            transform.localPosition = initialPosition;
            return;
        }

        // The look's random draw happens either way, so reduced motion changes nothing but the picture.
        Vector3 offset = engine.VisualRandom.insideUnitSphere * shakePower;
        if (AccessSettings.ReducedMotion)
        {
            transform.localPosition = initialPosition;
            return;
        }

        transform.localPosition = new Vector3(initialPosition.X + offset.X, initialPosition.Y + offset.Y, initialPosition.Z);
    }

    /// <summary>Each shake whose time is up clears the shaking as it ends.</summary>
    private void EndShakesDue(double now)
    {
        for (int i = _shakeEnds.Count - 1; i >= 0; i--)
        {
            if (_shakeEnds[i] > now) continue;
            _shakeEnds.RemoveAt(i);
            isShaking = false;
        }
    }
}
