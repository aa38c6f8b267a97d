/*
 * Checks which components are told of a contact when an object's components change between
 * contacts or during one. Each test sets up colliders on a headless host, steps it, and reads the
 * counts kept by small handler components. A handler that is added must be told from then on, and
 * one that is destroyed must not be told again.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Physics2D;

public sealed class CollisionDispatchTests
{
    private readonly HeadlessHost _host = Headless.Start();

    private sealed class Counter : Component, ICollisionEnter2D
    {
        public int Contacts { get; private set; }

        public void OnCollisionEnter2D(Collision2D collision) => Contacts++;
    }

    private sealed class Plain : Component
    {
    }

    private sealed class StayCounter : Component, ITriggerStay2D
    {
        public int Stays { get; private set; }

        public void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    /// <summary>
    /// The wall is 1 wide, so a centre at 1.5 puts its inner face at 1. With a second wall at -1.5,
    /// the ball has the space from -1 to 1 to bounce in.
    /// </summary>
    private GameObject Wall(float x)
    {
        var wall = new GameObject(_host.Engine, "wall");
        wall.transform.position = new Vector3(x, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 10f);
        return wall;
    }

    /// <summary>
    /// Stops after 600 frames, 10 seconds at 60 Hz, so a contact that never comes fails the check
    /// instead of looping for ever.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) _host.Step();
        Assert.True(done());
    }

    // The wall starts with no handler, so its contacts reach nobody; components then come and go.
    [Theory]
    [InlineData("handler added", 1)]
    [InlineData("handler after another component", 1)]
    [InlineData("handler destroyed", 0)]
    public void ChangesToAnObjectsComponentsAreSeenByItsNextContact(string change, int toldAfter)
    {
        GameObject right = Wall(1.5f);
        Wall(-1.5f);
        // Only the destroyed case begins with a handler on the right wall; the others add theirs
        // after the first contact.
        Counter? early = change == "handler destroyed" ? right.AddComponent<Counter>() : null;
        var ball = new GameObject(_host.Engine, "ball");
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.1f;
        Counter ballContacts = ball.AddComponent<Counter>();
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(10f, 0f);

        // The ball starts towards the right wall, so this first contact is there, and the changes
        // below fall between two contacts of that wall.
        StepUntil(() => ballContacts.Contacts >= 1);
        Counter? late = null;
        switch (change)
        {
            case "handler added": late = right.AddComponent<Counter>(); break;
            case "handler after another component":
                right.AddComponent<Plain>();
                late = right.AddComponent<Counter>();
                break;
            // The destroyed handler goes at the end of the next frame, well before the ball has
            // crossed to the left wall and come back.
            default: GameObject.Destroy(early!); break;
        }

        // The early handler has already counted the first contact, so only what it counts beyond
        // this number is compared.
        int before = early?.Contacts ?? 0;
        StepUntil(() => ballContacts.Contacts >= 3);

        // Two more bounces: one off each wall.
        Assert.Equal(toldAfter, (late?.Contacts ?? 0) + (early is null ? 0 : early.Contacts - before));
    }

    private sealed class Grower : Component, ICollisionEnter2D
    {
        public Counter? Added { get; private set; }

        /// <summary>
        /// Only the first contact adds a Counter; later ones find Added set and leave it alone.
        /// </summary>
        public void OnCollisionEnter2D(Collision2D collision) => Added ??= gameObject.AddComponent<Counter>();
    }

    // A lone handler is called straight away; one that adds a handler still has the new one told of the same contact.
    [Fact]
    public void AHandlerAddedByTheOnlyHandlerHearsTheSameContact()
    {
        Wall(1.5f);
        var ball = new GameObject(_host.Engine, "ball");
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.1f;
        Grower grower = ball.AddComponent<Grower>();
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(10f, 0f);

        // Stepping stops with the frame that added the Counter, so its count of 1 can only come
        // from the contact that caused the adding.
        StepUntil(() => grower.Added is not null);

        Assert.Equal(1, grower.Added!.Contacts);
    }

    [Fact]
    public void ATriggerHandlerAddedWhileABallRestsInsideHearsTheNextStays()
    {
        var zone = new GameObject(_host.Engine, "zone");
        // Neither object is given a position, so the ball begins inside the zone and stays there.
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        var ball = new GameObject(_host.Engine, "ball");
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.1f;
        StayCounter ballStays = ball.AddComponent<StayCounter>();
        for (int i = 0; i < 3; i++) _host.Step();

        zone.AddComponent<Plain>();
        StayCounter zoneStays = zone.AddComponent<StayCounter>();
        // No frame runs between adding the zone's counter and taking this number, so both counters
        // cover the same three frames.
        int before = ballStays.Stays;
        for (int i = 0; i < 3; i++) _host.Step();

        Assert.True(before > 0);
        Assert.Equal(ballStays.Stays - before, zoneStays.Stays);
        // Equal counts could both be zero; this makes sure that the stays really went on in each
        // frame.
        Assert.True(zoneStays.Stays >= 3);
    }
}
