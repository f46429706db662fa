/*
 * Selects how a Light shines; Directional is the zero value.
 */
namespace Floatmend.Engine;

public enum LightType
{
    Directional,
    Point,
}
