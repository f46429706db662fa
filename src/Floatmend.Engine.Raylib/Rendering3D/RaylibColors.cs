/*
 * Turns an engine colour into raylib's, passing on the four bytes ToBytes gives, alpha included.
 */
namespace Floatmend.Engine.Raylib.Rendering3D;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylibColor(this Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
