/*
 * Tests the exact overlap check between boxes and spheres with pairs that sit just short of
 * touching or just past it. Build turns a case into a static trigger and a solid mover under a
 * common frame node, so that the same pair can also form a contact when the world steps. The
 * theory then compares three things: whether the world bounds meet, whether Shapes.Overlap agrees
 * in both argument orders, and whether one physics step yields a contact. A separate test checks
 * how a box's bounds follow its node's transform.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    public enum Case
    {
        BoxesApartOnX, BoxesOverlapOnX,
        TurnedBoxCornerApart, TurnedBoxCornerIn,
        EdgesCrossedApart, EdgesCrossedIn,
        SphereNearBoxCornerApart, SphereNearBoxCornerIn,
        SphereByTurnedBoxEdgeApart, SphereByTurnedBoxEdgeIn,
        SpheresApart, SpheresIn,
    }

    /// <summary>
    /// Half the diagonal of a unit square, about 0.707: how far a unit box reaches along an axis
    /// once turned 45 degrees.
    /// </summary>
    private static readonly float Half45 = MathF.Sqrt(0.5f);

    /// <summary>Builds the case's pair under a frame node: the first shape static, the second on a body.</summary>
    private static (Collider Piece, Collider Mover) Build(World w, Case c)
    {
        var frame = w.CreateNode("frame");
        var body = w.CreateNode("body", frame);
        body.AddComponent<KinematicBody>();
        Collider piece, mover;
        switch (c)
        {
            case Case.BoxesApartOnX or Case.BoxesOverlapOnX:
                piece = Scene.Box(w, "a", Vector3.Zero, Vector3.One, true, frame);
                // Two unit boxes touch at a centre distance of 1, so 1.01 leaves a gap and 0.99
                // overlaps. The 0.3 shift in y stays well inside their common height and does not
                // affect the result.
                mover = Scene.Box(w, "b", new Vector3(c == Case.BoxesApartOnX ? 1.01f : 0.99f, 0.3f, 0), Vector3.One, false, body);
                break;
            case Case.TurnedBoxCornerApart or Case.TurnedBoxCornerIn:
                piece = Scene.Box(w, "a", Vector3.Zero, Vector3.One, true, frame);
                // The straight box reaches 0.5 and the turned one 0.707 towards it, so they touch
                // at 1.207; the case moves the mover 0.01 to either side of that.
                mover = Scene.Box(w, "b", new Vector3(0.5f + Half45 + (c == Case.TurnedBoxCornerApart ? 0.01f : -0.01f), 0, 0), Vector3.One, false, body);
                mover.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                break;
            case Case.EdgesCrossedApart or Case.EdgesCrossedIn:
                // An edge along z facing +x meets an edge along y facing -x: only the cross axis x separates them.
                frame.LocalRotation = MathUtil.Euler(20, 45, 10);
                piece = Scene.Box(w, "a", Vector3.Zero, Vector3.One, true, frame);
                piece.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                // Both boxes reach 0.707 towards each other, so their edges touch at a centre
                // distance of 1.414. Turning the frame makes the world bounds meet even in the
                // apart case, which leaves the decision to the exact test.
                mover = Scene.Box(w, "b", new Vector3(2 * Half45 + (c == Case.EdgesCrossedApart ? 0.01f : -0.01f), 0, 0), Vector3.One, false, body);
                mover.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                break;
            case Case.SphereNearBoxCornerApart or Case.SphereNearBoxCornerIn:
                // The corner is 0.3 * sqrt(3) = 0.52 from the sphere's centre.
                piece = Scene.Box(w, "a", Vector3.Zero, Vector3.One, true, frame);
                mover = Scene.Sphere(w, "b", new Vector3(0.8f), c == Case.SphereNearBoxCornerApart ? 0.5f : 0.54f, false, body);
                break;
            case Case.SphereByTurnedBoxEdgeApart or Case.SphereByTurnedBoxEdgeIn:
                // The turned box has an edge at x = 0.707 and the sphere's centre lies 0.3 beyond
                // it, so a radius of 0.29 misses and 0.31 reaches in. Here the sphere is the
                // static piece and the box the mover, the reverse of the corner case.
                piece = Scene.Sphere(w, "a", new Vector3(Half45 + 0.3f, 0, 0), c == Case.SphereByTurnedBoxEdgeApart ? 0.29f : 0.31f, true, frame);
                mover = Scene.Box(w, "b", Vector3.Zero, Vector3.One, false, body);
                mover.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                break;
            default:
                piece = Scene.Sphere(w, "a", Vector3.Zero, 0.5f, true, frame);
                // The centres are 1 apart, so the radii sum to 0.99 when apart and 1.01 when
                // overlapping.
                mover = Scene.Sphere(w, "b", new Vector3(0, 0, 1), c == Case.SpheresApart ? 0.49f : 0.51f, false, body);
                break;
        }
        return (piece, mover);
    }

    [Theory]
    // boundsMeet: the world boxes alone would call it a touch, so only the exact test can tell.
    [InlineData(Case.BoxesApartOnX, false, false)]
    [InlineData(Case.BoxesOverlapOnX, true, true)]
    [InlineData(Case.TurnedBoxCornerApart, false, false)]
    [InlineData(Case.TurnedBoxCornerIn, true, true)]
    [InlineData(Case.EdgesCrossedApart, false, true)]
    [InlineData(Case.EdgesCrossedIn, true, true)]
    [InlineData(Case.SphereNearBoxCornerApart, false, true)]
    [InlineData(Case.SphereNearBoxCornerIn, true, true)]
    [InlineData(Case.SphereByTurnedBoxEdgeApart, false, false)]
    [InlineData(Case.SphereByTurnedBoxEdgeIn, true, true)]
    [InlineData(Case.SpheresApart, false, false)]
    [InlineData(Case.SpheresIn, true, true)]
    public void Shapes_overlap_exactly_when_they_share_space(Case c, bool overlap, bool boundsMeet)
    {
        var w = new World();
        var (piece, mover) = Build(w, c);
        // Checks the test data itself: it confirms which rows can be rejected by bounds alone and
        // which need the exact test.
        Assert.Equal(boundsMeet, piece.Bounds.Intersects(mover.Bounds));

        Assert.Equal(overlap, Shapes.Overlap(piece.Shape, mover.Shape));
        // The answer must not depend on argument order, which matters most for mixed box and
        // sphere pairs.
        Assert.Equal(overlap, Shapes.Overlap(mover.Shape, piece.Shape));
        w.Step(0.02f);
        Assert.Equal(overlap ? 1 : 0, w.Physics.ContactCount);
    }

    [Fact]
    public void A_box_follows_its_node_rotation_scale_and_centre()
    {
        var w = new World();
        var parent = w.CreateNode("parent");
        parent.LocalScale = new Vector3(2, 1, 1);
        var box = Scene.Box(w, "box", Vector3.Zero, new Vector3(1, 2, 3), parent: parent);
        box.center = new Vector3(0, 0, 1);
        box.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Position = new Vector3(10, 0, 0);

        // Turned a quarter about y, local z lies along world x and is doubled by the parent.
        var b = box.Bounds;
        // The centre is 10 + 1 * 2 = 12 along x. For the size, local z gives 3 * 2 = 6 along x, y
        // stays 2, and local x gives 1 along z.
        Assert.Equal(new Vector3(12, 0, 0), b.Center, new Vec(1e-4f));
        Assert.Equal(new Vector3(6, 2, 1), b.Size, new Vec(1e-4f));
    }

    private sealed class Vec(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so one constant
        /// serves for all of them.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
