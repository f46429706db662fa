using Floatmend.Packaging;

namespace Floatmend.Release.Tests.Support;

/// <summary>Keeps what a test saw of the installed game, as PNG files beside the test assembly.</summary>
public static class Screenshots
{
    public static string Keep(WindowPicture picture, string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "release-screenshots")).FullName;
        var rgba = picture.ToRgba();
        var pixels = new Floatmend.Engine.Color[picture.Width * picture.Height];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = Floatmend.Engine.Color.FromBytes(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]);
        var path = Path.Combine(folder, name + ".png");
        PngFile.Write(path, picture.Width, picture.Height, pixels);
        return path;
    }
}
