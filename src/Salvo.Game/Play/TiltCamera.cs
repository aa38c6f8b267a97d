using System.Numerics;
using Salvo.Platform.Core;

namespace Salvo.Game.Play;

/// <summary>
/// Shakes the camera around its start position. Shakes overlap: a new one sets the power at once,
/// and the one that started first ends the shaking for all. Game time, so a pause freezes it.
/// </summary>
public sealed class TiltCamera : Component
{
    public bool isShaking;
    public float shakePower = 0.02f;
    public float time = 0.2f;
    public Vector3 initialPosition;

    private float _shakeEnd;

    protected override void Start() => initialPosition = transform.localPosition;

    public void Shaking(float power)
    {
        shakePower = power;
        if (!isShaking) _shakeEnd = engine.Time.time + time;
        isShaking = true;
    }

    protected override void Update()
    {
        if (isShaking && engine.Time.time >= _shakeEnd) isShaking = false;
        if (!isShaking)
        {
            transform.localPosition = initialPosition;
            return;
        }

        Vector3 offset = engine.Random.insideUnitSphere * shakePower;
        transform.localPosition = new Vector3(initialPosition.X + offset.X, initialPosition.Y + offset.Y, initialPosition.Z);
    }
}
