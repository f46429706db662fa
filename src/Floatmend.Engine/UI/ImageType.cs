/*
 * Supplies Image's Type and FillMethod settings, which start as Simple and Horizontal.
 */
namespace Floatmend.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
