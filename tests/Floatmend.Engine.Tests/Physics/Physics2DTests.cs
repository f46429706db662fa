/*
 * Checks Physics2D.OverlapBox against a 6 × 6 ground box, covering reach, rotation, layer masks
 * and switched-off objects.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// Unrotated half sizes add up to 3 + 1 = 4, so 3.9 overlaps and 4.1 does not. At x = 4.6 the
    /// query starts at 3.6: beyond the flat side at 3, but within the corner at 3√2 ≈ 4.24 once
    /// turned by 45°.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.9f, 0f, true)]
    [InlineData(0f, 4.1f, 0f, false)]
    [InlineData(4.6f, 0f, 0f, false)]
    [InlineData(4.6f, 0f, 45f, true)]
    public void Overlap_box_finds_colliders_on_the_masked_layer(float x, float y, float groundAngle, bool expected)
    {
        _ = new HeadlessHost();
        var ground = new GameObject("Ground") { Layer = 11 };
        ground.Transform.EulerAngles = new Vector3(0, 0, groundAngle);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(6, 6);
        // This box covers each queried spot, so just the mask keeps it out of the ground query.
        var other = new GameObject("Other") { Layer = 3 };
        other.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);

        var found = Floatmend.Engine.Physics2D.OverlapBox(new Vector2(x, y), new Vector2(2, 2), 0f, 1 << 11);

        Assert.Equal(expected, found == ground.GetComponent<BoxCollider2D>());
        Assert.Same(other.GetComponent<BoxCollider2D>(), Floatmend.Engine.Physics2D.OverlapBox(new Vector2(x, y), Vector2.One, 0f, 1 << 3));
        ground.SetActive(false);
        Assert.Null(Floatmend.Engine.Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 0f, 1 << 11));
    }
}
