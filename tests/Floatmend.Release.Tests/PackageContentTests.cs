/*
 * Unpacks the built package into a fresh folder and compares its contents with what the release
 * promises: version, menu entry, icons, notices and settings. Nothing is installed; apart from the
 * --version call, the checks read files straight from the unpacked tree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml.Linq;
using Floatmend.Game.Platform;
using Floatmend.Release.Tests.Support;

namespace Floatmend.Release.Tests;

/// <summary>What the Debian package holds, unpacked as it was built.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class PackageContentTests
{
    private readonly ReleasePackages _packages;

    public PackageContentTests(ReleasePackages packages) => _packages = packages;

    [ReleaseFact]
    public void The_package_carries_the_version_the_desktop_files_every_icon_size_notices_for_every_file_and_the_tools_off()
    {
        var deb = _packages.Current;
        var tree = _packages.NewFolder("content");
        Command.Run("dpkg-deb", new[] { "--extract", deb, tree }).Succeeded("Unpacking the package");
        string In(string path) => Path.Combine(tree, path);

        Assert.Equal(ReleasePackages.Version, Command.Run("dpkg-deb", new[] { "--field", deb, "Version" }).Output.Trim());
        Assert.Equal($"Floatmend {ReleasePackages.Version}",
            Command.Run(In("usr/games/floatmend"), new[] { "--version" }).Succeeded("floatmend --version").Output.Trim());
        // The link is relative, so it leads from usr/games to usr/lib/floatmend under whatever
        // root the package is unpacked in.
        Assert.Equal("../lib/floatmend/Floatmend.Desktop", new FileInfo(In("usr/games/floatmend")).LinkTarget);
        // Single also demands that the metadata lists exactly one release.
        var release = XDocument.Load(In("usr/share/metainfo/com.floatmend.game.metainfo.xml")).Descendants("release").Single();
        Assert.Equal(ReleasePackages.Version, release.Attribute("version")?.Value);
        Assert.Equal("floatmend", InstalledGame.ExecLine(File.ReadAllLines(In("usr/share/applications/com.floatmend.game.desktop")))[0]);

        // The icon theme's sizes, each painted at its own size.
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = File.ReadAllBytes(In($"usr/share/icons/hicolor/{size}x{size}/apps/com.floatmend.game.png"));
            // A PNG starts with an 8-byte signature, then the header chunk's length and type.
            // Width and height follow at bytes 16 and 20 as big-endian integers, so the size is
            // read without decoding the picture.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }

        // Every file of the game's folder is accounted for in the copyright file, and the notices name the parts.
        var copyright = File.ReadAllText(In("usr/share/doc/floatmend/copyright"));
        var game = In("usr/lib/floatmend");
        var unlisted = Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories)
            .Select(f => "usr/lib/floatmend/" + Path.GetRelativePath(game, f))
            .Where(f => !copyright.Contains($" {f}\n", StringComparison.Ordinal)).ToList();
        Assert.Empty(unlisted);
        using var notices = new StreamReader(new GZipStream(File.OpenRead(In("usr/share/doc/floatmend/THIRD-PARTY-NOTICES.txt.gz")), CompressionMode.Decompress));
        var noticesText = notices.ReadToEnd();
        foreach (var part in new[] { "Microsoft.NETCore.App.Runtime.linux-x64", "Raylib-cs", "Jitter2", "Npgsql", "Pictures: flags", "--- Zlib ---" })
            Assert.Contains(part, noticesText);

        // One build for everyone: the player's package ships the designer tools switched off.
        var settings = GameConfiguration.Load(Path.Combine(game, GameConfiguration.FileName), overridePath: null);
        Assert.Empty(settings.LoadProblems);
        Assert.False(settings.Tools.DesignerTools);
    }
}
