using System.Diagnostics;

namespace Floatmend.Testing;

/// <summary>
/// A real full disk: a small memory file system mounted on a folder of its own and filled to the last byte, for
/// the tests of what the game does when a write meets no space. Needs the right to mount (root here and in CI);
/// <see cref="Unavailable"/> says why when the machine cannot.
/// </summary>
public sealed class FullDisk : IDisposable
{
    public const string FillerName = "filler";

    private FullDisk(string folder) => Folder = folder;

    /// <summary>The mounted folder: full, apart from what a test frees.</summary>
    public string Folder { get; }

    /// <summary>Null when a full disk can be made here; otherwise why not.</summary>
    public static string? Unavailable { get; } = Probe();

    public static FullDisk Create(int kilobytes = 64)
    {
        var folder = Directory.CreateTempSubdirectory("fm-full-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", folder) is { } error)
            throw new InvalidOperationException($"tmpfs could not be mounted: {error}");
        var disk = new FullDisk(folder);
        disk.Fill();
        return disk;
    }

    /// <summary>Takes every free byte again (after a test freed some).</summary>
    public void Fill()
    {
        try
        {
            using var filler = new FileStream(Path.Combine(Folder, FillerName), FileMode.Append);
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        // The last partial block goes in small pieces, so not one byte is left.
        try
        {
            using var filler = new FileStream(Path.Combine(Folder, FillerName + "-tail"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1);
            while (true) filler.WriteByte(0);
        }
        catch (IOException) { }
    }

    /// <summary>Gives the space of the filler back.</summary>
    public void Free()
    {
        File.Delete(Path.Combine(Folder, FillerName));
        File.Delete(Path.Combine(Folder, FillerName + "-tail"));
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a full disk is made with a Linux memory file system";
        try
        {
            using var disk = Create(16);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"this machine cannot mount a small file system to fill ({e.Message})";
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : error.Trim();
    }
}
