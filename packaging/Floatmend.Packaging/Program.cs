using Floatmend.Packaging;

// Steps of scripts/package.sh that need the game's code or the build's dependency graph: the icon at any size, and
// the notices of everything the release bundles. Each writes files and names them.
return args switch
{
    ["icons", var folder, .. var sizes] when sizes.Length > 0 => IconFiles.Write(folder, sizes),
    ["notices", .. var options] => NoticeFiles.Write(options),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("Usage: Floatmend.Packaging icons FOLDER SIZE...");
    Console.Error.WriteLine("       Floatmend.Packaging notices " + NoticeFiles.Usage);
    return 64;
}
