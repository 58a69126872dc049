/*
 * Checks when contact and trigger callbacks arrive, how often, and what they report. Tests attach
 * a ContactRecorder or a ZoneCounter to an object, drive the scene through its steps, and compare
 * the exact sequence or counts. The shared concern is balance: an enter is matched by one exit,
 * however the overlap ends. One test also changes the scene from within a callback, to check that
 * such changes are held back until the step is over.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Counts what overlaps it, the way a star zone lights while the tower reaches it.</summary>
    private sealed class ZoneCounter : Behaviour
    {
        public int Count;
        public int Peak;
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Enters++;
            // Raises the count before comparing, so the peak includes the arrival itself.
            Peak = Math.Max(Peak, ++Count);
        }

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            Exits++;
            Count--;
        }
    }

    private ContactRecorder Record(Component on) => on.GameObject.AddComponent<ContactRecorder>();

    [Fact]
    public void Two_items_falling_through_one_zone_enter_and_leave_it_once_each()
    {
        var zone = _scene.StaticBox("zone", new(0, 0), new(4, 1), trigger: true).GameObject.AddComponent<ZoneCounter>();
        _scene.Box("left", new(-1, 2), new(0.4f, 0.4f));
        _scene.Box("right", new(1, 2.2f), new(0.4f, 0.4f));

        _scene.Seconds(2);

        // The boxes start only 0.2 apart in height and the zone is 1 high, so they overlap it
        // together and the peak is 2.
        Assert.Equal((2, 2, 2, 0), (zone.Enters, zone.Exits, zone.Peak, zone.Count));
    }

    [Fact]
    public void Items_locked_inside_a_zone_keep_it_occupied_until_moved_out_or_hidden()
    {
        _scene.StaticBox("shelf", new(0, -0.5f), new(4, 0.2f));
        var zone = _scene.StaticBox("zone", new(0, 0), new(4, 1), trigger: true).GameObject.AddComponent<ZoneCounter>();
        var a = _scene.Box("a", new(-1, 0.5f), new(0.4f, 0.4f));
        var b = _scene.Box("b", new(1, 0.5f), new(0.4f, 0.4f));
        _scene.Seconds(1.5f);

        a.Constraints = RigidbodyConstraints2D.FreezeAll;
        b.Constraints = RigidbodyConstraints2D.FreezeAll;
        _scene.Seconds(1);
        // Bodies that are locked and still must not drop out of the zone, so no exit may arrive
        // during this second.
        Assert.Equal((2, 0), (zone.Count, zone.Exits));

        a.Transform.Position = new Vector3(-1, 3, 0);
        _scene.Steps(1);
        Assert.Equal(1, zone.Count);

        b.GameObject.SetActive(false);
        // No step runs after hiding the object, so its exit must be delivered during the SetActive
        // call.
        Assert.Equal((0, 2), (zone.Count, zone.Exits));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_item_pushed_into_a_static_zone_is_reported(bool trigger)
    {
        var zone = Record(_scene.StaticBox("zone", new(3, 0), new(1, 1), trigger: trigger));
        var item = _scene.Box("item", new(0, 0), new(0.5f, 0.5f));
        item.Constraints = RigidbodyConstraints2D.FreezeAll;
        _scene.Steps(5);
        Assert.Empty(zone.Calls);

        // Twelve moves of 0.25 with a step after each. The item's right side passes the zone's
        // left side at 2.5 once x reaches 2.5, and the remaining moves inside must not report it
        // again.
        for (var x = 0.25f; x <= 3; x += 0.25f)
        {
            item.Transform.Position = new Vector3(x, 0, 0);
            _scene.Steps(1);
        }

        Assert.Equal([trigger ? "trigger-enter:item" : "enter:item"], zone.Calls);
    }

    /// <summary>
    /// Ways to take the box out of the physics, by its collider, its object or its body, both at
    /// once and through the deferred Destroy.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody2D>> WaysOut => new()
    {
        { "collider disabled", rb => rb.GetComponent<BoxCollider2D>()!.Enabled = false },
        { "collider destroyed", rb => GameObject.DestroyImmediate(rb.GetComponent<BoxCollider2D>()) },
        { "object hidden", rb => rb.GameObject.SetActive(false) },
        { "object destroyed", rb => GameObject.Destroy(rb.GameObject) },
        { "body not simulated", rb => rb.Simulated = false },
        { "body disabled", rb => rb.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_the_physics_ends_the_contacts_on_both_sides(string way, Action<Rigidbody2D> leave)
    {
        var platform = Record(_scene.StaticBox("platform", new(0, -1), new(4, 0.5f)));
        var zone = _scene.StaticBox("zone", new(0, 0), new(4, 2), trigger: true).GameObject.AddComponent<ZoneCounter>();
        var box = _scene.Box("box", new(0, 0), new(0.5f, 0.5f));
        _scene.Seconds(1);
        Assert.Equal(["enter:box"], platform.Calls);

        leave(box);
        // The extra half second gives deferred removal time to happen and would expose a second
        // exit or a new enter.
        _scene.Seconds(0.5f);

        Assert.True(platform.Calls.SequenceEqual(["enter:box", "exit:box"]), $"{way}: {string.Join(", ", platform.Calls)}");
        Assert.Equal((0, 1), (zone.Count, zone.Exits));
    }

    [Fact]
    public void Callbacks_reach_the_collider_object_and_the_body_object_with_the_contact_seen_from_each_side()
    {
        var ground = Record(_scene.StaticBox("ground", new(0, -1), new(6, 0.5f)));
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        body.AddComponent<Rigidbody2D>();
        var bodyRecorder = body.AddComponent<ContactRecorder>();
        // The collider sits on a child of the body, so the two recorders tell whether both objects
        // get the callback. The ground sees the name of the collider's object, not the body's.
        var shape = new GameObject("shape");
        shape.Transform.SetParent(body.Transform, false);
        shape.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var shapeRecorder = shape.AddComponent<ContactRecorder>();

        _scene.Seconds(1.5f);

        Assert.Equal(["enter:ground"], bodyRecorder.Calls);
        Assert.Equal(["enter:ground"], shapeRecorder.Calls);
        Assert.Equal(["enter:shape"], ground.Calls);
        var fromBox = shapeRecorder.Collisions[0];
        Assert.Equal("shape", fromBox.OtherCollider.Name);
        Assert.NotEmpty(fromBox.Contacts);
        Assert.All(fromBox.Contacts, p =>
        {
            Assert.InRange(p.Point.Y, -0.8f, -0.7f);
            Assert.Equal(1, p.Normal.Y, 3);
        });
        // The box's underside falls 1 unit, so it lands at about 4.4. Seen from the box the ground
        // comes up at it, hence the positive sign, and from the ground's side it is reversed.
        Assert.True(fromBox.RelativeVelocity.Y > 3, $"impact speed {fromBox.RelativeVelocity}");
        Assert.All(ground.Collisions[0].Contacts, p => Assert.Equal(-1, p.Normal.Y, 3));
        Assert.True(ground.Collisions[0].RelativeVelocity.Y < -3);
    }

    [Fact]
    public void Changes_made_inside_a_callback_wait_for_the_end_of_the_step_and_a_plank_sticks_where_it_first_touched()
    {
        _scene.StaticBox("ground", new(0, -2), new(6, 0.5f));
        var post = _scene.Box("post", new(0, -1), new(0.4f, 1.5f));
        post.Constraints = RigidbodyConstraints2D.FreezeAll;
        var plank = _scene.Box("plank", new(0, 1), new(2, 0.2f));
        var spawned = new List<Rigidbody2D>();
        Record(plank).OnEnter = _ =>
        {
            // The spawned box later lands on the plank and triggers this handler again. Without
            // the guard that would spawn another one.
            if (spawned.Count > 0) return;
            // Removes just the body, so the plank's collider stays behind as an obstacle at the
            // place of first contact.
            GameObject.DestroyImmediate(plank);
            post.Constraints = RigidbodyConstraints2D.None;
            post.BodyType = RigidbodyType2D.Static;
            spawned.Add(_scene.Box("spawned", new(0.7f, 2), new(0.3f, 0.3f)));
        };

        _scene.Seconds(2);

        Assert.DoesNotContain(_scene.Host.Log.Entries, e => e.Level == LogLevel.Error);
        var plankY = plank.GameObject.Transform.Position.Y;
        // The post's top is at -1 + 0.75 = -0.25 and half the plank is 0.1, so first contact is at
        // about -0.15.
        Assert.InRange(plankY, -0.2f, -0.05f);
        var dropped = Assert.Single(spawned);
        Assert.True(dropped.Velocity.Length() < 0.01f);
        Assert.InRange(dropped.Position.Y, plankY + 0.2f, plankY + 0.3f);
    }

    [Fact]
    public void Switching_a_platform_to_a_trigger_at_run_time_drops_what_rests_on_it()
    {
        var platform = _scene.StaticBox("platform", new(0, 0), new(3, 0.4f));
        var box = _scene.Box("box", new(0, 0.5f), new(0.4f, 0.4f));
        // This is the recorder's live list, so it keeps filling while the scene runs.
        var calls = Record(box).Calls;
        _scene.Seconds(1);

        platform.IsTrigger = true;
        _scene.Seconds(1);

        // The solid contact must end before the trigger overlap begins. The last exit comes when
        // the box has fallen through.
        Assert.Equal(["enter:platform", "exit:platform", "trigger-enter:platform", "trigger-exit:platform"], calls);
        Assert.True(box.Position.Y < -1);
    }
}
