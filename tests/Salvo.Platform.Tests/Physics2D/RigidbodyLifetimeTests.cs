/*
 * Checks which bodies remain in the physics world after a ball, or just its Rigidbody2D, is
 * destroyed. Both tests build balls with MakeBall, step the headless host so that creation and
 * destruction can reach the world, and then compare World.BodyCount with a count taken earlier.
 * xUnit builds a new instance for each test, so the host is started afresh and no count carries
 * over between them.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Physics;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Physics2D;

public sealed class RigidbodyLifetimeTests
{
    private readonly HeadlessHost _host = Headless.Start();

    private PhysicsWorld World => _host.Engine.Physics.World;

    private GameObject MakeBall(float x)
    {
        var ball = new GameObject(_host.Engine, "ball");
        ball.transform.position = new Vector3(x, 0f, 0f);
        ball.AddComponent<Rigidbody2D>().velocity = new Vector2(0f, 1f);
        ball.AddComponent<CircleCollider2D>().radius = 0.1f;
        return ball;
    }

    [Fact]
    public void DestroyedObjectsLeaveTheWorldForGood()
    {
        // A baseline is used in place of zero, so bodies the host may hold from the start don't
        // matter. Leaked balls would add up to 100 to it (20 rounds of 5).
        int empty = World.BodyCount;

        // Many games' worth of balls made and thrown away must not pile up in the world.
        for (int round = 0; round < 20; round++)
        {
            var balls = new List<GameObject>();
            for (int i = 0; i < 5; i++) balls.Add(MakeBall(i));
            _host.Step();
            foreach (GameObject ball in balls) GameObject.Destroy(ball);
            _host.Step();
        }

        _host.Step();
        Assert.Equal(empty, World.BodyCount);
    }

    [Fact]
    public void DestroyingOnlyTheBodyLeavesItsColliderAsAStaticOne()
    {
        GameObject ball = MakeBall(2f);
        _host.Step();
        int withBody = World.BodyCount;

        GameObject.Destroy(ball.GetComponent<Rigidbody2D>());
        _host.Step();
        _host.Step();

        // The moving body is gone; the collider stays findable on a static body of its own.
        Assert.Equal(withBody, World.BodyCount);
        var found = new List<Collider>();
        Vector3 at = ball.transform.position;
        // The transform is read after the steps because the ball had an upward velocity. A mask of
        // ~0 has every bit set, so no layer is filtered out.
        Assert.Equal(1, World.OverlapCircle(new Vector2(at.X, at.Y), 0.01f, ~0, found));
        Assert.Equal(BodyType.Static, found[0].Body.Type);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), found[0].Owner);
    }
}
