using System.Numerics;
using Floatmend.Engine.Raylib.Rendering;

namespace Floatmend.Desktop.Tests.Host;

public class RadialFillTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]       // three o'clock: middle of the right edge
    [InlineData(-90f, 0f, -1f)]    // twelve o'clock: middle of the top edge (rows run down)
    [InlineData(45f, 1f, 1f)]      // the lower right corner
    [InlineData(-63.4349f, 0.5f, -1f)]
    public void A_ray_leaves_the_square_on_its_edge(float degrees, float x, float y)
    {
        var point = RadialFill.EdgePoint(degrees);

        Assert.Equal(new Vector2(x, y), point, new ToleranceComparer(1e-3f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
