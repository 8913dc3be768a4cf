/*
 * Checks raycasts against boxes and spheres by comparing the reported collider, point, normal and
 * distance with values worked out by hand. A test builds a fresh world through the Scene helpers,
 * casts through World.Physics and inspects the hit, without stepping the world first. The cases
 * cover rotated and scaled shapes, layer masks, ray starts inside or on a surface, disabled
 * colliders, moved nodes and the ordering of several hits. Rays mostly go straight down, so an
 * expected distance is the start height minus the height of the top face.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// Compares by distance because rotated results carry rounding error; the default tolerance is
    /// 0.0001 units.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_ray_down_onto_a_box_tilted_15_degrees_about_x_gets_the_tilted_normal()
    {
        var w = new World();
        var box = Scene.Box(w, "ramp", Vector3.Zero, new Vector3(4, 1, 4));
        box.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f * MathUtil.Deg2Rad);

        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), Down, out var hit, 100f));

        // Turning +Y by 15 degrees about x gives the normal (0, c, s). The top face is the plane
        // where normal dot point is 0.5, so at x = z = 0 the ray meets it at y = 0.5 / c, about
        // 0.518, which is 4.482 below the start.
        float c = MathF.Cos(15f * MathUtil.Deg2Rad), s = MathF.Sin(15f * MathUtil.Deg2Rad);
        Assert.Same(box, hit.Collider);
        Near(new Vector3(0, c, s), hit.Normal);
        Near(new Vector3(0, 0.5f / c, 0), hit.Point);
        Assert.Equal(5f - 0.5f / c, hit.Distance, 4);
    }

    /// <summary>
    /// Pairs a local face normal with the world distance from the centre to that face. The size (1,
    /// 0.5, 1.5) doubled by the parent is (2, 1, 3), so the halves are 1, 0.5 and 1.5; they must
    /// change together with the size or scale in the test below.
    /// </summary>
    public static TheoryData<Vector3, float> Faces => new()
    {
        { Vector3.UnitX, 1f }, { -Vector3.UnitX, 1f },
        { Vector3.UnitY, 0.5f }, { -Vector3.UnitY, 0.5f },
        { Vector3.UnitZ, 1.5f }, { -Vector3.UnitZ, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_ray_onto_each_face_of_a_turned_scaled_box_reports_that_face(Vector3 localNormal, float half)
    {
        var w = new World();
        var parent = w.CreateNode("parent");
        parent.LocalScale = new Vector3(2, 2, 2);
        var box = Scene.Box(w, "box", Vector3.Zero, new Vector3(1, 0.5f, 1.5f), parent: parent);
        parent.Position = new Vector3(1, 2, 3);
        parent.LocalRotation = MathUtil.Euler(15, 30, 10);
        // Turns the local normal into world space, so the ray starts 5 units out along the face's
        // own axis and hits it squarely whatever the parent's rotation.
        var n = Vector3.Transform(localNormal, parent.Rotation);

        Assert.True(w.Physics.Raycast(parent.Position + n * 5f, -n, out var hit));

        Near(n, hit.Normal);
        Assert.Equal(5f - half, hit.Distance, 4);
        Near(parent.Position + n * half, hit.Point);
    }

    [Fact]
    public void A_sphere_is_hit_on_its_surface_with_the_radius_scaled_by_the_largest_axis()
    {
        var w = new World();
        var ball = Scene.Sphere(w, "ball", Vector3.Zero, 0.5f);
        // The largest axis is y with 4, so the radius becomes 0.5 * 4 = 2 and the ray from x = 10
        // travels 8. Using the x scale instead would give 9.5.
        ball.Node.LocalScale = new Vector3(1, 4, 2);

        Assert.True(w.Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var hit));

        Assert.Equal(8f, hit.Distance, 4);
        Near(Vector3.UnitX, hit.Normal);
        Near(new Vector3(2, 0, 0), hit.Point);
    }

    /// <summary>
    /// The zone's top is at y = 2.5 and the ground's at 0.5, so the zone wins whenever the mask
    /// admits it, although it is a trigger. The third row filters the zone out and the ray goes on
    /// to the ground; the last row admits neither box, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData("GameWorld", new[] { "GameWorld" }, "zone")]
    [InlineData("Default", new string[0], "zone")]
    [InlineData("Zone", new[] { "GameWorld" }, "ground")]
    [InlineData("Zone", new[] { "Water" }, null)]
    public void The_nearest_hit_on_the_masked_layers_wins_triggers_included(string zoneLayer, string[] mask, string? expected)
    {
        var w = new World();
        w.Layers.Define("GameWorld");
        w.Layers.Define("Water");
        w.Layers.Define("Zone");
        var ground = Scene.Box(w, "ground", Vector3.Zero, new Vector3(4, 1, 4));
        ground.Node.Layer = w.Layers.IndexOf("GameWorld");
        var zone = Scene.Box(w, "zone", new Vector3(0, 2, 0), Vector3.One, trigger: true);
        zone.Node.Layer = w.Layers.IndexOf(zoneLayer);
        // An empty mask array in the test data stands for no filtering, not for a mask that
        // matches nothing.
        int layerMask = mask.Length == 0 ? Engine.Physics.AllLayers : w.Layers.GetMask(mask);

        bool any = w.Physics.Raycast(new Vector3(0, 10, 0), Down, out var hit, 100f, layerMask);

        Assert.Equal(expected != null, any);
        Assert.Equal(expected, any ? hit.Collider.Node.Name : null);
    }

    /// <summary>
    /// The ray starts at the zone's centre and leaves through its lower side 1 unit down, yet
    /// neither that exit nor a zero distance is reported. The first hit is the ground's top at y =
    /// 0.5, which is 1.5 below the start.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_starting_inside_a_shape_passes_through_it(bool sphere)
    {
        var w = new World();
        Scene.Box(w, "ground", Vector3.Zero, new Vector3(4, 1, 4));
        if (sphere) Scene.Sphere(w, "zone", new Vector3(0, 2, 0), 1f, trigger: true);
        else Scene.Box(w, "zone", new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true);

        Assert.True(w.Physics.Raycast(new Vector3(0, 2, 0), Down, out var hit, 10f));

        Assert.Equal("ground", hit.Collider.Node.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_starting_on_the_surface_hits_it_at_distance_zero(bool sphere)
    {
        var w = new World();
        if (sphere) Scene.Sphere(w, "ground", Vector3.Zero, 0.5f);
        else Scene.Box(w, "ground", Vector3.Zero, Vector3.One);

        Assert.True(w.Physics.Raycast(new Vector3(0, 0.5f, 0), Down, out var hit, 1f));

        // Compared without a tolerance: 0.5 is exact in floating point, so the start lies
        // precisely on the surface and the distance must be exactly zero.
        Assert.Equal(0f, hit.Distance);
        Near(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void A_ray_misses_what_lies_beyond_its_length_behind_it_or_beside_it()
    {
        var w = new World();
        Scene.Box(w, "box", Vector3.Zero, Vector3.One);

        // The top face is 4.5 below the start, so a length of 4.4 falls short and 4.6 reaches it.
        Assert.False(w.Physics.Raycast(new Vector3(0, 5, 0), Down, out _, 4.4f));
        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), Down, out _, 4.6f));
        Assert.False(w.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, out _));
        // The box ends at x = 0.5, so a ray at 0.6 passes beside it. A zero direction, tried next,
        // must return false instead of throwing.
        Assert.False(w.Physics.Raycast(new Vector3(0.6f, 5, 0), Down, out _));
        Assert.False(w.Physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _));
    }

    [Fact]
    public void Switched_off_colliders_are_not_hit()
    {
        var w = new World();
        var ground = Scene.Box(w, "ground", Vector3.Zero, new Vector3(4, 1, 4));
        var zone = Scene.Box(w, "zone", new Vector3(0, 2, 0), Vector3.One, trigger: true);
        var deck = Scene.Box(w, "deck", new Vector3(0, 4, 0), Vector3.One);
        // The two higher boxes are switched off in different ways, one through its component and
        // one through its node. Either would be hit before the ground if it still counted.
        zone.Enabled = false;
        deck.Node.SetActive(false);

        Assert.True(w.Physics.Raycast(new Vector3(0, 10, 0), Down, out var hit));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void Rays_see_pieces_and_movers_where_they_are_now_without_waiting_for_a_step()
    {
        var w = new World();
        var piece = Scene.Box(w, "piece", new Vector3(40, 0, 0), Vector3.One);
        var body = Scene.Body(w, "chain", new Vector3(-40, 0, 0));
        Scene.Sphere(w, "head", Vector3.Zero, 0.5f, parent: body);
        Assert.False(w.Physics.Raycast(new Vector3(0, 10, 0), Down, out _));

        // No step runs between a move and the next cast, so the query itself has to pick up the
        // new position. The mover is shifted through its body, which shows that a parent's
        // movement reaches the child collider as well.
        piece.Node.Position = new Vector3(0, 0, 0);
        Assert.True(w.Physics.Raycast(new Vector3(0, 10, 0), Down, out var hit));
        Assert.Equal("piece", hit.Collider.Node.Name);

        body.Position = new Vector3(0, 3, 0);
        Assert.True(w.Physics.Raycast(new Vector3(0, 10, 0), Down, out hit));
        Assert.Equal("head", hit.Collider.Node.Name);
    }

    [Fact]
    public void A_piece_too_big_for_the_grid_is_still_hit()
    {
        var w = new World();
        // The road spans z from 0 to 1000 and y from -1 to 0. The first ray lands far from its
        // centre at z = 873, and the second enters the end face at z = 0 after 10 units.
        Scene.Box(w, "road", new Vector3(0, -0.5f, 500), new Vector3(6, 1, 1000));

        Assert.True(w.Physics.Raycast(new Vector3(1, 3, 873), Down, out var hit));
        Assert.Equal(3f, hit.Distance, 4);
        Assert.True(w.Physics.Raycast(new Vector3(1, -0.5f, -10), Vector3.UnitZ, out hit));
        Assert.Equal(10f, hit.Distance, 4);
    }

    /// <summary>
    /// With room for fewer hits than the ray has, the farthest are dropped, not whichever were
    /// found last. The box named aside starts at x = 2.5 and is never on the ray.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { "top", "middle", "ground" })]
    [InlineData(2, new[] { "top", "middle" })]
    [InlineData(1, new[] { "top" })]
    public void RaycastAll_returns_the_nearest_hits_nearest_first(int capacity, string[] expected)
    {
        var w = new World();
        // Filed out of order on purpose.
        Scene.Box(w, "middle", new Vector3(0, 3, 0), Vector3.One, trigger: true);
        Scene.Box(w, "ground", Vector3.Zero, new Vector3(20, 1, 20));
        Scene.Box(w, "top", new Vector3(0, 6, 0), Vector3.One);
        Scene.Box(w, "aside", new Vector3(3, 3, 0), Vector3.One);
        var buffer = new RaycastHit[capacity];

        int n = w.Physics.RaycastAll(new Vector3(0, 10, 0), Down, buffer);

        // Only the first n entries are read, since with a capacity of 8 just three slots are
        // filled.
        Assert.Equal(expected, buffer.Take(n).Select(h => h.Collider.Node.Name));
        for (int i = 1; i < n; i++) Assert.True(buffer[i - 1].Distance <= buffer[i].Distance);
    }
}
