// Sphere overlap and ray queries, their filters, and the world shapes of box and sphere colliders.
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;
using static Ruvon.Engine.Tests.Physics.PhysicsScene;

namespace Ruvon.Engine.Tests.Physics;

using Physics = Ruvon.Engine.Physics.Physics;

/// <summary>
/// Checks the overlap and ray queries of the static Physics class, and the bounds they work with,
/// against colliders placed by hand. The constructor makes a host only to have a current loop; no
/// test steps it, so queries must see new and changed colliders without a tick. The one test that
/// needs ticks calls Simulate on the world itself. Overlap results are compared in registration
/// order, mostly as names joined by spaces.
/// </summary>
public class QueryTests
{
    /// <summary>
    /// The host is not kept because tests reach its loop through the static Physics class or
    /// GameLoop.Current. It has to exist before the first scene object is made.
    /// </summary>
    public QueryTests() => _ = new HeadlessHost(0.02f); // becomes the current loop of this thread

    [Theory]
    [InlineData(15, 10, 10)] // a full buffer stops the search
    [InlineData(15, 20, 15)]
    [InlineData(4, 10, 4)]
    [InlineData(0, 10, 0)]
    public void OverlapSphereNonAlloc_fills_the_buffer_in_registration_order(int colliders, int buffer, int expected)
    {
        // Registered first but out of reach: it must neither appear nor use up a slot of the
        // buffer.
        Box("far", new Vector3(50f, 0f, 0f), Vector3.One);
        var near = new List<Collider>();
        for (var i = 0; i < colliders; i++) near.Add(Box($"c{i}", new Vector3(0.01f * i, 0f, 0f), new Vector3(0.2f)));
        var results = new Collider[buffer];

        var count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, results);

        Assert.Equal(expected, count);
        Assert.Equal(near.Take(expected), results.Take(count));
        // Slots after the returned count stay untouched, so callers must read only the first count
        // entries.
        Assert.All(results.Skip(count), Assert.Null);
    }

    [Theory]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "solid8 trigger8 sphere9")]
    [InlineData(1 << 8, QueryTriggerInteraction.UseGlobal, "solid8 trigger8")]
    [InlineData(1 << 8, QueryTriggerInteraction.Ignore, "solid8")]
    [InlineData(1 << 9, QueryTriggerInteraction.Collide, "sphere9")]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, "")]
    public void Queries_filter_by_layer_mask_and_triggers(int mask, QueryTriggerInteraction triggers, string expected)
    {
        Box("solid8", new Vector3(0.5f, 0f, 0f), Vector3.One, layer: 8);
        Box("trigger8", new Vector3(-0.5f, 0f, 0f), Vector3.One, trigger: true, layer: 8);
        // This box surrounds the query's centre, so only its being disabled keeps it out of the
        // results.
        Box("disabled8", Vector3.Zero, Vector3.One, layer: 8).enabled = false;
        var sphere = new SceneObject("sphere9") { layer = 9 }.AddComponent<SphereCollider>();
        // The sphere's lowest point is 1.2 - 0.5 = 0.7 from the centre, just inside the query
        // radius of 0.8.
        sphere.transform.position = new Vector3(0f, 1.2f, 0f);
        Box("outside", new Vector3(0f, 0f, 3f), Vector3.One);

        var names = Physics.OverlapSphere(Vector3.Zero, 0.8f, mask, triggers).Select(c => c.name);

        Assert.Equal(expected, string.Join(" ", names));
    }

    /// <summary>
    /// The first query passes no trigger option and follows the global switch; the second asks for
    /// triggers explicitly, which overrides it.
    /// </summary>
    [Fact]
    public void Triggers_leave_queries_when_switched_off_globally()
    {
        Box("zone", Vector3.Zero, Vector3.One, trigger: true);
        Physics.queriesHitTriggers = false;
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 1f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    /// <summary>
    /// No tick runs between the move and the queries. The old place must be empty as well as the
    /// new one filled, so a shape kept from before the move would fail both checks.
    /// </summary>
    [Fact]
    public void Queries_see_a_static_collider_where_its_transform_is_now()
    {
        var box = Box("moved", Vector3.Zero, Vector3.One);
        var results = new Collider[10];
        box.transform.position = new Vector3(10f, 0f, 0f);

        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, results));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(10f, 0f, 0f), 0.5f, results));
    }

    public enum Change { MovedByTransform, MovedOftenWithoutATick, MovedByParent, Reparented, BoxResized, BoxRecentred, SphereGrown, Added, Disabled, Destroyed, RanByTick }

    /// <summary>
    /// One tick and one query first let the world store its shapes. Then a single change is made
    /// and the same place is searched again, with no tick in between except in the RanByTick row,
    /// so anything still held from before would show up as a wrong name.
    /// </summary>
    [Theory]
    [InlineData(Change.MovedByTransform, "far")]
    [InlineData(Change.MovedOftenWithoutATick, "far")]
    [InlineData(Change.MovedByParent, "far")]
    [InlineData(Change.Reparented, "far")]
    [InlineData(Change.BoxResized, "far")]
    [InlineData(Change.BoxRecentred, "far")]
    [InlineData(Change.SphereGrown, "ball")]
    [InlineData(Change.Added, "new")]
    [InlineData(Change.Disabled, "")]
    [InlineData(Change.Destroyed, "")]
    [InlineData(Change.RanByTick, "runner")]
    public void Queries_after_a_tick_see_every_change_made_since(Change change, string expected)
    {
        // A crowd around, so that the search really goes by place; the probe is at x = 50.
        for (var i = 0; i < 40; i++) Box($"crowd{i}", new Vector3(i * 3f, 10f, 0f), Vector3.One);
        var holder = new SceneObject("holder");
        var far = Box("far", new Vector3(20f, 0f, 0f), Vector3.One);
        far.transform.SetParent(holder.transform);
        var ball = new SceneObject("ball").AddComponent<SphereCollider>();
        ball.transform.position = new Vector3(46f, 0f, 0f);
        var near = Box("near", new Vector3(50f, 0f, 0f), new Vector3(0.2f));
        // At 2 units a tick the runner is at x = 47 after the first tick, out of reach. After a
        // second it is at 49, its nearest edge about 0.93 from the probe and so within the radius
        // of 1.
        var runner = Body("runner", new Vector3(45f, 0.8f, 0f), 0.5f); // passes above the ball and the near box
        runner.useGravity = false;
        runner.velocity = new Vector3(100f, 0f, 0f); // 2 units a tick
        var world = GameLoop.Current.GetService<PhysicsWorld>();
        world.Simulate(0.02f);
        var probe = new Vector3(50f, 0f, 0f);
        Assert.Equal("near", Names(Physics.OverlapSphere(probe, 1f))); // the index is warm

        switch (change)
        {
            case Change.MovedByTransform: far.transform.position = probe; break;
            case Change.MovedOftenWithoutATick:
                // Each of the many moves is followed by a query at a place where nothing is, so
                // changes are taken up again and again before the last move, the one that counts.
                for (var i = 0; i < 3000; i++)
                {
                    far.transform.position = new Vector3(i % 100, 0f, 0f);
                    Physics.OverlapSphere(new Vector3(-20f, 0f, 0f), 1f);
                }
                far.transform.position = probe;
                break;
            // The child keeps its local x of 20, so a holder at 30 puts it at 50 although its own
            // transform was not touched.
            case Change.MovedByParent: holder.transform.position = new Vector3(30f, 0f, 0f); break;
            case Change.Reparented:
                var mover = new SceneObject("mover");
                mover.transform.position = new Vector3(30f, 0f, 0f);
                // Without keeping the world position, the local 20 counts from the new parent at
                // 30, which gives 50.
                far.transform.SetParent(mover.transform, worldPositionStays: false);
                far.transform.localPosition = new Vector3(20f, 0f, 0f);
                break;
            // 60 wide around x = 20 reaches from -10 to 50, so the face just arrives at the probe
            // while the transform stays put.
            case Change.BoxResized: far.size = new Vector3(60f, 1f, 1f); break;
            case Change.BoxRecentred: far.center = new Vector3(30f, 0f, 0f); break;
            // From 46 a radius of 3.5 reaches 49.5, which is 0.5 from the probe.
            case Change.SphereGrown: ball.radius = 3.5f; break;
            case Change.Added: Box("new", probe, Vector3.One); break;
            case Change.Disabled: near.enabled = false; break;
            // Removed at once, since an ordinary Destroy waits for the end of a frame and no frame
            // runs here.
            case Change.Destroyed: EngineObject.DestroyImmediate(near.sceneObject); break;
            case Change.RanByTick: world.Simulate(0.02f); break;
        }

        var names = Names(Physics.OverlapSphere(probe, 1f)).Replace("near", "").Trim();
        Assert.Equal(expected, names);
        // The variant that fills a caller's buffer must give the same answer as the one that
        // returns its own collection.
        var results = new Collider[10];
        var count = Physics.OverlapSphereNonAlloc(probe, 1f, results);
        Assert.Equal(expected, Names(results.Take(count)).Replace("near", "").Trim());
    }

    private static string Names(IEnumerable<Collider> colliders) => string.Join(" ", colliders.Select(c => c.name));

    /// <summary>
    /// Each row gives origin, direction, whether it hits, then name, distance and normal. The
    /// second ray starts exactly on the side face at x = -5 and counts as a hit at distance 0,
    /// while one that starts inside the box does not hit it. In the last row the ball's top at 0.5
    /// is met after 4.5, before the floor at 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, "floor", 5f, 0f, 1f, 0f)]   // straight down onto the top face
    [InlineData(-5f, -0.5f, 0f, 1f, 0f, 0f, true, "floor", 0f, -1f, 0f, 0f)] // into the side
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, "", 0f, 0f, 0f, 0f)]         // away from it
    [InlineData(0f, -0.5f, 0f, 0f, -1f, 0f, false, "", 0f, 0f, 0f, 0f)]     // starts inside
    [InlineData(3f, 5f, 0f, 0f, -1f, 0f, true, "ball", 4.5f, 0f, 1f, 0f)]   // the sphere above the floor is nearer
    public void Raycast_reports_the_nearest_hit(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hits, string name, float distance, float nx, float ny, float nz)
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = new SceneObject("ball").AddComponent<SphereCollider>();
        ball.transform.position = new Vector3(3f, 0f, 0f);

        var hit = Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var info, 100f);

        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(name, info.collider!.name);
        Assert.Equal(distance, info.distance, 4);
        Assert.Equal(new Vector3(nx, ny, nz), info.normal);
        // The point is the origin plus the unit direction times the distance, so distance is in
        // world units.
        Assert.Equal(new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, info.point);
    }

    [Fact]
    public void Raycast_stops_at_the_maximum_distance_and_honours_the_mask()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 8);
        // The floor top is exactly 5 away: 4.9 falls short, and 5 shows that the limit itself
        // still counts. The last call would reach it, but its mask has every layer except 8.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4.9f));
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 5f));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, ~(1 << 8)));
    }

    /// <summary>
    /// Scale applies to the centre offset as well: 0.5 times -2 moves the centre to -1, while the
    /// size stays positive at 2. In the last row the scaled offset of 1 along x is turned by 90
    /// degrees about z and ends up along y, and so does the long side.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> BoxBoundsCases => new()
    {
        // position, euler degrees, scale -> centre, size (a unit box with centre offset (0.5, 0, 0))
        { new(1f, 2f, 3f), Vector3.Zero, Vector3.One, new(1.5f, 2f, 3f), Vector3.One },
        { Vector3.Zero, Vector3.Zero, new(2f, 3f, 1f), new(1f, 0f, 0f), new(2f, 3f, 1f) },
        { Vector3.Zero, Vector3.Zero, new(-2f, 1f, 1f), new(-1f, 0f, 0f), new(2f, 1f, 1f) },
        { Vector3.Zero, new(0f, 0f, 90f), new(2f, 1f, 1f), new(0f, 1f, 0f), new(1f, 2f, 1f) }, // X and Y swap
    };

    [Theory]
    [MemberData(nameof(BoxBoundsCases))]
    public void Box_bounds_follow_position_rotation_and_scale(Vector3 position, Vector3 euler, Vector3 scale, Vector3 center, Vector3 size)
    {
        var box = Box("box", position, Vector3.One);
        box.center = new Vector3(0.5f, 0f, 0f);
        box.transform.eulerAngles = euler;
        box.transform.localScale = scale;

        var bounds = box.bounds;

        // A small tolerance is needed because turning by 90 degrees leaves rounding errors.
        Assert.True(Vector3.Distance(center, bounds.center) < 1e-5f, $"centre {bounds.center}");
        Assert.True(Vector3.Distance(size, bounds.size) < 1e-5f, $"size {bounds.size}");
    }

    /// <summary>
    /// Scales multiply down the hierarchy to (0.5, 3, 1); the largest, 3, applies in all
    /// directions, so the radius is 3 and the bounds are 6 wide.
    /// </summary>
    [Fact]
    public void A_sphere_is_round_and_grows_with_the_largest_scale()
    {
        var parent = new SceneObject("parent");
        parent.transform.localScale = new Vector3(1f, 3f, 1f);
        var o = new SceneObject("sphere", parent.transform);
        o.transform.localScale = new Vector3(0.5f, 1f, 1f);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = 1f;

        Assert.Equal(new Vector3(6f), sphere.bounds.size);
        var results = new Collider[1];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, 3.5f, 0f), 0.6f, results)); // along an axis
        // The point lies within the bounds, but about 4.1 from the centre, more than the 3 + 0.6
        // at which the spheres would touch. A test against the bounds alone would report it.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(2.9f, 2.9f, 0f), 0.6f, results)); // the box's corner, outside the sphere
    }
}
