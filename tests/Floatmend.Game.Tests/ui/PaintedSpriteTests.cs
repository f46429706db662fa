/*
 * Checks that a sprite painted in the background paints once, hands each reader the same pixels,
 * and passes a painting fault on to whoever reads them.
 */
using Floatmend.Engine;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Tests.UI;

public class PaintedSpriteTests
{
    [Fact]
    public void The_pixels_read_are_those_painted_once_whether_a_worker_or_the_reader_painted_them()
    {
        var painted = 0;
        var expected = new[] { Color.White, Color.Clear };
        var sprite = PaintedSprite.InBackground("Two", 2, 1, () =>
        {
            // The painter may run on a worker thread, hence the atomic increment.
            Interlocked.Increment(ref painted);
            return (Color[])expected.Clone();
        });

        Assert.Equal(expected, sprite.Pixels);
        // Two reads return the same array, so reading neither copies nor repaints.
        Assert.Same(sprite.Pixels, sprite.Pixels);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void A_fault_while_painting_reaches_the_reader_instead_of_ending_the_process_on_the_worker()
    {
        var sprite = PaintedSprite.InBackground("Broken", 1, 1, () => throw new InvalidOperationException("no paint"));

        // The exception arrives with its own type, not wrapped in an AggregateException as a
        // blocking wait on a task would give.
        var fault = Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
        Assert.Equal("no paint", fault.Message);
    }
}
