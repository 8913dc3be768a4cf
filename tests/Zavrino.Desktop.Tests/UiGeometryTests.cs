/*
 * Checks the triangles that UiGeometry builds for sliced, filled and aspect-preserving images,
 * with no window. Most tests let it append to a fresh vertex list, read as three vertices per
 * triangle, and then measure that list. Distinct recovers the cut positions, Area the covered
 * surface and Centroid the side it lies on, so the tests do not depend on triangle order.
 */
using System.Numerics;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public class UiGeometryTests
{
    /// <summary>
    /// Serves as both the target rectangle and the UV rectangle, so a correctly cut vertex has
    /// equal position and UV.
    /// </summary>
    private static readonly Rect Unit = new(0, 0, 1, 1);

    /// <summary>
    /// Cuts are border over size: 16 of 200 gives 0.08 and 0.92, and 16 of 100 gives 0.16 and 0.84.
    /// At width 20 the borders need 32, so each shrinks to 10 and the two inner cuts meet at 0.5.
    /// </summary>
    [Theory]
    // rect width × height, border l b r t (sprite 64 × 64): expected x and y cuts of the unit square.
    [InlineData(200, 100, 16, 16, 16, 16, new[] { 0f, 0.08f, 0.92f, 1f }, new[] { 0f, 0.16f, 0.84f, 1f })]
    [InlineData(64, 64, 8, 16, 24, 32, new[] { 0f, 0.125f, 0.625f, 1f }, new[] { 0f, 0.25f, 0.5f, 1f })]
    // Borders wider than the rectangle shrink in proportion: no middle column is left.
    [InlineData(20, 100, 16, 16, 16, 16, new[] { 0f, 0.5f, 1f }, new[] { 0f, 0.16f, 0.84f, 1f })]
    public void Nine_slices_keep_border_sizes_in_canvas_units_and_map_them_to_the_sprite_borders(
        float w, float h, float l, float b, float r, float t, float[] xs, float[] ys)
    {
        var into = new List<UiVertex>();
        var spriteUv = new Rect(0.5f, 0f, 0.5f, 0.5f); // a 64 × 64 sprite in the lower right of a 128 × 128 texture
        UiGeometry.Sliced(new Vector2(w, h), Unit, spriteUv, new Vector2(64, 64), new Vector4(l, b, r, t), into);

        Assert.Equal(0, into.Count % 6);
        Assert.Equal(xs, Distinct(into.Select(v => v.Position.X)));
        Assert.Equal(ys, Distinct(into.Select(v => v.Position.Y)));
        // Overlapping slices would raise the sum above 1, and a gap would lower it.
        Assert.Equal(1f, Area(into), 4);
        // The corners sample the sprite's borders: the left border ends l pixels into the sprite.
        var uvXs = Distinct(into.Select(v => v.Uv.X));
        Assert.Equal(0.5f, uvXs[0], 5);
        Assert.Equal(1f, uvXs[^1], 5);
        // Divides by the texture's 128 pixels, not the sprite's 64: a border of 16 ends at 0.625.
        // This also holds for the 20-wide case, where the border shrinks on screen but still
        // samples all its pixels.
        Assert.Contains(uvXs, u => MathF.Abs(u - (0.5f + l / 128f)) < 1e-5f);
    }

    [Fact]
    public void A_sprite_without_borders_slices_as_one_quad()
    {
        var into = new List<UiVertex>();
        UiGeometry.Sliced(new Vector2(100, 50), Unit, Unit, new Vector2(32, 32), Vector4.Zero, into);
        // Without borders the outer slices have no size and must be left out, leaving two
        // triangles.
        Assert.Equal(6, into.Count);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom, 1 from the right or top: 0.4 from the top covers y
    /// 0.6 to 1.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 0f, 0.25f, 0f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 0.75f, 1f, 0f, 1f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.4f, 0f, 1f, 0f, 0.4f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.4f, 0f, 1f, 0.6f, 1f)]
    public void Axis_fills_cut_the_rectangle_and_its_uvs_from_the_origin_side(
        Image.FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        var into = new List<UiVertex>();
        UiGeometry.Filled(Unit, Unit, method, origin, amount, true, into);
        var xs = Distinct(into.Select(v => v.Position.X));
        var ys = Distinct(into.Select(v => v.Position.Y));
        Assert.Equal(new[] { x0, x1 }, xs);
        Assert.Equal(new[] { y0, y1 }, ys);
        // The texture must be cut along with the shape; squeezing the whole image into the filled
        // part would make UV and position differ.
        Assert.All(into, v => Assert.Equal(v.Position, v.Uv));
    }

    /// <summary>
    /// The last two columns give the sign of the centroid's offset from the square's middle, with 0
    /// for centred. A left half has its centroid at (0.25, 0.5), hence -1 and 0.
    /// </summary>
    [Theory]
    // Radial360 origins start at the bottom, right, top, left; a quarter clockwise from the bottom is the lower left.
    [InlineData(Image.FillMethod.Radial360, 0, true, -1, -1)]
    [InlineData(Image.FillMethod.Radial360, 0, false, 1, -1)]
    [InlineData(Image.FillMethod.Radial360, 1, true, 1, -1)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 1, 1)]
    [InlineData(Image.FillMethod.Radial360, 3, false, -1, -1)]
    // Radial180 turns about the middle of an edge (bottom, left, top, right); half of it is one quarter of the square.
    [InlineData(Image.FillMethod.Radial180, 0, true, -1, 0)]
    [InlineData(Image.FillMethod.Radial180, 0, false, 1, 0)]
    [InlineData(Image.FillMethod.Radial180, 1, true, 0, 1)]
    [InlineData(Image.FillMethod.Radial180, 2, true, 1, 0)]
    [InlineData(Image.FillMethod.Radial180, 3, true, 0, -1)]
    // Radial90 turns about a corner (bottom-left, top-left, top-right, bottom-right), clockwise from the side after it.
    [InlineData(Image.FillMethod.Radial90, 0, true, -1, 1)]
    [InlineData(Image.FillMethod.Radial90, 0, false, 1, -1)]
    [InlineData(Image.FillMethod.Radial90, 2, true, 1, -1)]
    public void Radial_fills_at_a_quarter_cover_a_quarter_of_the_area_on_the_side_the_origin_and_direction_name(
        Image.FillMethod method, int origin, bool clockwise, int sideX, int sideY)
    {
        // Radial360 is filled by a quarter and must cover a quarter of the square; the other two
        // methods are filled by half and must cover half.
        float amount = method == Image.FillMethod.Radial360 ? 0.25f : 0.5f;
        var into = new List<UiVertex>();
        UiGeometry.Filled(Unit, Unit, method, origin, amount, clockwise, into);
        float expected = method switch { Image.FillMethod.Radial360 => 0.25f, Image.FillMethod.Radial180 => 0.5f, _ => 0.5f };
        Assert.Equal(expected, Area(into), 3);

        // Mirrored fills have the same area, so only the centroid tells whether origin and
        // direction were followed.
        var centroid = Centroid(into);
        var offset = centroid - new Vector2(0.5f);
        // Rounding can leave a tiny offset of either sign, so a centred axis is tested against a
        // tolerance, not by sign.
        Assert.True(sideX == 0 ? MathF.Abs(offset.X) < 1e-3f : MathF.Sign(offset.X) == sideX, $"centroid {centroid}");
        Assert.True(sideY == 0 ? MathF.Abs(offset.Y) < 1e-3f : MathF.Sign(offset.Y) == sideY, $"centroid {centroid}");
        // The sweep must be cut off at the square's edges; a plain circular fan could reach beyond
        // them.
        Assert.All(into, v => Assert.True(v.Position.X is >= 0f and <= 1f && v.Position.Y is >= 0f and <= 1f));
    }

    /// <summary>
    /// For amount 0 an empty list and zero-size triangles both pass, since only the area is
    /// measured.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0f, 0f)]
    [InlineData(Image.FillMethod.Radial180, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial90, 1f, 1f)]
    public void Radial_fills_grow_to_the_whole_square(Image.FillMethod method, float amount, float area)
    {
        var into = new List<UiVertex>();
        UiGeometry.Filled(Unit, Unit, method, 0, amount, true, into);
        Assert.Equal(area, Area(into), 3);
    }

    /// <summary>
    /// Results are fractions of the rectangle. A 50 by 50 sprite in 200 by 100 scales by 2 to 100
    /// by 100, so its width is 0.5, and pivot 0.5 puts half of the spare 0.5 on the left, giving x
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 50, 0.5f, 0.5f, 0.25f, 0f, 0.5f, 1f)]
    [InlineData(100, 200, 50, 50, 0.5f, 0f, 0f, 0f, 1f, 0.5f)]
    [InlineData(100, 100, 80, 40, 0.5f, 1f, 0f, 0.5f, 1f, 0.5f)]
    public void Preserved_aspect_fits_the_sprite_inside_and_places_it_by_the_pivot(
        float w, float h, float sw, float sh, float px, float py, float x, float y, float width, float height)
    {
        var r = UiGeometry.PreserveAspect(new Vector2(w, h), new Vector2(sw, sh), new Vector2(px, py));
        Assert.Equal(new Rect(x, y, width, height), r);
    }

    [Fact]
    public void Sprite_uv_is_the_sprite_rect_over_the_texture_from_the_bottom_left()
    {
        var texture = new Zavrino.Engine.Texture("atlas", 256, 128);
        var sprite = new Sprite("s", texture, new Rect(64, 32, 128, 64), new Vector2(0.5f, 0.5f));
        // 64 of 256 and 32 of 128 both give 0.25; 128 of 256 and 64 of 128 give 0.5. With no
        // sprite the result is the full unit rectangle.
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), UiGeometry.SpriteUv(sprite));
        Assert.Equal(Unit, UiGeometry.SpriteUv(null));
    }

    /// <summary>
    /// Rounding to five decimals merges cuts that differ only by float error. The ascending order
    /// lets callers take the first and last entries as the extremes.
    /// </summary>
    private static float[] Distinct(IEnumerable<float> values) =>
        values.Select(v => MathF.Round(v, 5)).Distinct().Order().ToArray();

    /// <summary>
    /// Half the cross product per triangle, made positive so that winding does not matter and
    /// opposite windings cannot cancel out.
    /// </summary>
    private static float Area(List<UiVertex> triangles)
    {
        float sum = 0;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (triangles[i].Position, triangles[i + 1].Position, triangles[i + 2].Position);
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// Weights each triangle's centre by its area, so the result does not depend on how the shape
    /// is split. The shape must have some area, or the final division has no meaningful result.
    /// </summary>
    private static Vector2 Centroid(List<UiVertex> triangles)
    {
        var sum = Vector2.Zero;
        float area = 0;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (triangles[i].Position, triangles[i + 1].Position, triangles[i + 2].Position);
            float t = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            sum += (a + b + c) / 3f * t;
            area += t;
        }
        return sum / area;
    }
}
