using System.Diagnostics;

namespace Floatmend.WindowBench;

/// <summary>This benchmark started again in a child process with other arguments (a floor, another window).</summary>
internal static class ThisProgram
{
    public static ProcessStartInfo StartInfo(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Run as "dotnet bench.dll" or as the apphost: either way the same entry point with the child's arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
