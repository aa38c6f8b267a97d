/*
 * Moves objects in many ways and checks that the physics bodies end up where the transforms are.
 * The three theories cover resting dynamic bodies, a moving body that drives its own transform,
 * and static colliders without a Rigidbody2D. Each one builds a small hierarchy, steps the host so
 * the sync has settled, makes the one change named by the case, steps again and compares both
 * sides. Resting builds the balls, while BodyOf and AssertFollows look up and compare their
 * bodies.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Physics;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.Physics2D;

/// <summary>The physics sync reads only transforms that may have moved; every way of moving one must still reach its body.</summary>
public sealed class TransformSyncTests
{
    private readonly HeadlessHost _host = Headless.Start();

    /// <summary>
    /// Makes a ball with no velocity set, so later movement comes from the test's own change. The
    /// parent is set before the body is added, and passing false keeps the local placement rather
    /// than the world one.
    /// </summary>
    private GameObject Resting(string name, Transform? parent = null, bool isUi = false)
    {
        var ball = new GameObject(_host.Engine, name, isUi);
        if (parent is not null) ball.transform.SetParent(parent, false);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.1f;
        return ball;
    }

    private Vector2 BodyOf(GameObject ball)
    {
        CircleCollider2D circle = ball.GetComponent<CircleCollider2D>()!;
        // Removed colliders can still be listed, so they are filtered out. Single then throws
        // unless exactly one live collider belongs to this circle.
        return _host.Engine.Physics.World.Colliders.Single(c => c.Owner == circle && !c.IsRemoved).Body.Position;
    }

    /// <summary>
    /// Compares X and Y exactly, with no tolerance, since a resting body should hold the very
    /// numbers of its transform. Z has no counterpart in the 2D body.
    /// </summary>
    private void AssertFollows(GameObject ball)
    {
        Vector3 at = ball.transform.position;
        Assert.Equal(new Vector2(at.X, at.Y), BodyOf(ball));
    }

    [Theory]
    [InlineData("position")]
    [InlineData("local position")]
    [InlineData("parent moved")]
    [InlineData("grandparent moved")]
    [InlineData("parent scaled")]
    [InlineData("parent turned")]
    [InlineData("reparented in place")]
    [InlineData("reparented keeping local place")]
    [InlineData("layout parent moved")]
    [InlineData("under a moving body")]
    [InlineData("after other bodies left")]
    public void EveryWayOfMovingATransformReachesItsBody(string change)
    {
        // The whole hierarchy is built for each case, even the parts a case leaves alone. A new
        // case needs an InlineData line, a branch in the switch below and, if it needs another
        // parent, an entry in the home switch.
        var grandparent = new GameObject(_host.Engine, "grandparent");
        var parent = new GameObject(_host.Engine, "parent");
        parent.transform.SetParent(grandparent.transform, false);
        parent.transform.localPosition = new Vector3(1f, 0f, 0f);
        var elsewhere = new GameObject(_host.Engine, "elsewhere");
        elsewhere.transform.position = new Vector3(-3f, 2f, 0f);
        var layout = new GameObject(_host.Engine, "layout", isUi: true);
        GameObject carrier = Resting("carrier");
        var others = new List<GameObject>();
        for (int i = 0; i < 3; i++) others.Add(Resting("other " + i));

        Transform home = change switch
        {
            "layout parent moved" => layout.transform,
            "under a moving body" => carrier.transform,
            _ => parent.transform,
        };
        GameObject ball = Resting("ball", home);
        // Under parent, which stands at (1, 0), this puts the ball at (1.5, 0.25) in the world.
        ball.transform.localPosition = new Vector3(0.5f, 0.25f, 0f);
        _host.Step(3);
        // Proves that ball and body agree before the change, so a later mismatch can be blamed on
        // the change itself.
        AssertFollows(ball);

        switch (change)
        {
            case "position": ball.transform.position = new Vector3(4f, -1f, 0f); break;
            case "local position": ball.transform.localPosition = new Vector3(-2f, 1f, 0f); break;
            case "parent moved": parent.transform.position = new Vector3(3f, 3f, 0f); break;
            case "grandparent moved": grandparent.transform.localPosition = new Vector3(0f, -4f, 0f); break;
            // Scaling moves the child too: the ball goes from (1.5, 0.25) to (1 + 0.5 * 2, 0.25 *
            // 3) = (2, 0.75), though its own local position is untouched.
            case "parent scaled": parent.transform.localScale = new Vector3(2f, 3f, 1f); break;
            case "parent turned": parent.transform.localEulerZ = 90f; break;
            // Passing true keeps the world position, so the local position is what changes. The
            // next case passes false and keeps (0.5, 0.25) as the local position, which lands the
            // ball at (-2.5, 2.25) under elsewhere.
            case "reparented in place": ball.transform.SetParent(elsewhere.transform, true); break;
            case "reparented keeping local place": ball.transform.SetParent(elsewhere.transform, false); break;
            // The cast relies on layout having been made with isUi: true, which gives it a
            // RectTransform.
            case "layout parent moved": ((RectTransform)layout.transform).anchoredPosition = new Vector2(30f, -20f); break;
            case "under a moving body": carrier.GetComponent<Rigidbody2D>()!.velocity = new Vector2(6f, 0f); break;
            default:
                // Takes three other bodies out of play before moving the ball, so the sync has to
                // find the right body after its set has shrunk.
                foreach (GameObject other in others) other.SetActive(false);
                ball.transform.localPosition = new Vector3(-1f, -1f, 0f);
                break;
        }

        // Taken after the change but before stepping. In the cases without a moving carrier, the
        // steps must leave the transform here: the body follows the transform, and must not pull
        // it back to the old place.
        Vector3 before = ball.transform.position;
        _host.Step(3);
        if (change == "under a moving body")
        {
            // A body carried by another trails it by a step; once the carrier stops, it catches up.
            carrier.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
            _host.Step(3);
        }
        else
        {
            Assert.Equal(before, ball.transform.position);
        }

        AssertFollows(ball);
        // Guards against a pass in which nothing moved, since a ball and body that both stood
        // still would also agree.
        if (change == "under a moving body") Assert.True(ball.transform.position.X > before.X + 0.1f);
        foreach (GameObject other in others)
        {
            // Balls switched off in the default case are skipped, because BodyOf expects a live
            // collider. The others show that the change did not disturb unrelated bodies.
            if (other.activeSelf) AssertFollows(other);
        }
    }
    // A moving ball's transform keeps its local position in the physics sync's record; every way of
    // reading it, and every way that ends the arrangement, must see the place the body went.
    [Theory]
    [InlineData("read while moving")]
    [InlineData("left play")]
    [InlineData("body added below")]
    [InlineData("reparented")]
    [InlineData("plain parent turned")]
    public void AMovingBallsTransformFollowsItsBodyAndKeepsItsPlaceAfterwards(string change)
    {
        var parent = new GameObject(_host.Engine, "parent");
        parent.transform.position = new Vector3(1f, -0.5f, 0f);
        // The parent is turned and scaled up front, so the body's world movement has to be
        // converted into the parent's space. The excepted case starts with a parent that is merely
        // shifted and turns it halfway through.
        if (change != "plain parent turned")
        {
            parent.transform.localEulerZ = 30f;
            parent.transform.localScale = new Vector3(2f, 2f, 1f);
        }

        GameObject ball = Resting("ball", parent.transform);
        // A child without a body, used to see whether things below the ball also follow it. One
        // case later gives it a body of its own.
        var glow = new GameObject(_host.Engine, "glow");
        glow.transform.SetParent(ball.transform, false);
        glow.transform.localPosition = new Vector3(0.25f, 0f, 0f);
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3f, 1f);
        // The ball must already be in motion when the change comes, so that the change interrupts
        // a running sync.
        _host.Step(5);

        switch (change)
        {
            case "left play":
                ball.SetActive(false);
                break;
            case "body added below":
                glow.AddComponent<Rigidbody2D>();
                glow.AddComponent<CircleCollider2D>().radius = 0.05f;
                break;
            case "reparented":
                ball.transform.SetParent(null, true);
                break;
            case "plain parent turned":
                parent.transform.localEulerZ = 30f;
                break;
        }

        // Read after the change, so it is the reference for both outcomes: a ball out of play must
        // still be here after five more steps, and one in play must have left.
        Vector3 local = ball.transform.localPosition;
        _host.Step(5);
        if (change == "left play")
        {
            Assert.Equal(local, ball.transform.localPosition);
            return;
        }

        Vector2 body = BodyOf(ball);
        Vector3 at = ball.transform.position;
        // A tolerance is needed here, unlike in AssertFollows, because the position passes through
        // the parent's rotation and scale and picks up rounding.
        Assert.True(Vector2.Distance(body, new Vector2(at.X, at.Y)) < 1e-4f, $"transform at {at}, body at {body}");
        Assert.NotEqual(local, ball.transform.localPosition);
        // Here (0.25, 0, 0) is the glow's local position, so the child must sit exactly where the
        // ball's current transform puts it.
        Assert.Equal(ball.transform.TransformPoint(new Vector3(0.25f, 0f, 0f)), glow.transform.position);
        // Checks that the local and world positions agree with each other. After reparenting to
        // null there is no parent to convert through, and the world position is taken as it is.
        Assert.Equal(ball.transform.parent is null ? at : parent.transform.TransformPoint(ball.transform.localPosition), at);
    }
    // A static collider is read only once its transform or a parent told the sync it moved.
    [Theory]
    [InlineData("position")]
    [InlineData("parent moved")]
    [InlineData("parent scaled")]
    [InlineData("parent turned")]
    [InlineData("reparented in place")]
    [InlineData("carried by a moving body")]
    [InlineData("layout parent moved")]
    public void EveryWayOfMovingAStaticCollidersTransformReachesIt(string change)
    {
        var parent = new GameObject(_host.Engine, "parent");
        parent.transform.position = new Vector3(1f, 0f, 0f);
        var elsewhere = new GameObject(_host.Engine, "elsewhere");
        elsewhere.transform.position = new Vector3(-3f, 2f, 0f);
        GameObject carrier = Resting("carrier");
        var layout = new GameObject(_host.Engine, "layout", isUi: true);
        Transform home = change switch
        {
            "carried by a moving body" => carrier.transform,
            "layout parent moved" => layout.transform,
            _ => parent.transform,
        };
        var block = new GameObject(_host.Engine, "block");
        block.transform.SetParent(home, false);
        // Carried well clear of its carrier, which would otherwise hit it.
        block.transform.localPosition = change == "carried by a moving body" ? new Vector3(0f, 2f, 0f) : new Vector3(0.5f, 0.25f, 0f);
        // No Rigidbody2D is added to the block, which is what makes its collider static. The local
        // position is set first, so the collider starts at its final place.
        BoxCollider2D box = block.AddComponent<BoxCollider2D>();
        _host.Step(3);

        switch (change)
        {
            case "position": block.transform.position = new Vector3(4f, -1f, 0f); break;
            case "parent moved": parent.transform.position = new Vector3(3f, 3f, 0f); break;
            case "parent scaled": parent.transform.localScale = new Vector3(2f, 3f, 1f); break;
            case "parent turned": parent.transform.localEulerZ = 90f; break;
            // Passing false keeps the local position, so the block does move in the world: from
            // (1.5, 0.25) to (-2.5, 2.25).
            case "reparented in place": block.transform.SetParent(elsewhere.transform, false); break;
            case "carried by a moving body": carrier.GetComponent<Rigidbody2D>()!.velocity = new Vector2(6f, 0f); break;
            default: ((RectTransform)layout.transform).anchoredPosition = new Vector2(30f, -20f); break;
        }

        _host.Step(3);
        if (change == "carried by a moving body")
        {
            // Read at the start of each step, so it trails its carrier by one; once the carrier stops, it catches up.
            carrier.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
            _host.Step(3);
            // The block starts at X = 0 under the carrier, so any X it has now was gained by being
            // carried.
            Assert.True(block.transform.position.X > 0.2f, $"the carrier did not carry it: {block.transform.position}");
        }

        Collider native = _host.Engine.Physics.World.Colliders.Single(c => c.Owner == box && !c.IsRemoved);
        Vector3 at = block.transform.position;
        Assert.Equal(new Vector2(at.X, at.Y), native.Body.Position);
        Vector3 scale = block.transform.lossyScale;
        // The expected half size is that of a 1 by 1 box times the world scale: under a parent
        // scaled by (2, 3) it is (1, 1.5). Abs keeps the size positive if a scale is negative.
        Assert.Equal(new Vector2(0.5f * MathF.Abs(scale.X), 0.5f * MathF.Abs(scale.Y)), native.HalfSize);
    }
}
