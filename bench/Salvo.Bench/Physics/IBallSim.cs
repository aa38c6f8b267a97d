using System.Numerics;

namespace Salvo.Bench.Physics;

/// <summary>One engine running the ball workload: balls caught by the floor are launched again.</summary>
internal interface IBallSim
{
    string EngineName { get; }

    int BallCount { get; }

    /// <summary>One fixed step, then re-launch of every ball the floor caught during it.</summary>
    void Step();

    Vector2 GetPosition(int ball);

    Vector2 GetVelocity(int ball);

    /// <summary>Puts a ball back on the launch point with a fresh upward velocity.</summary>
    void Relaunch(int ball);
}
