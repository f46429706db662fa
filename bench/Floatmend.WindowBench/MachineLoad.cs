using System.Globalization;

namespace Floatmend.WindowBench;

/// <summary>What else the machine is doing: the one-minute load average, and this process's resident memory.</summary>
internal static class MachineLoad
{
    public static double OneMinute()
    {
        var text = File.ReadAllText("/proc/loadavg");
        return double.Parse(text[..text.IndexOf(' ')], CultureInfo.InvariantCulture);
    }

    /// <summary>Resident memory of this process in MB (VmRSS).</summary>
    public static double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kilobytes = line["VmRSS:".Length..].Trim().Split(' ')[0];
            return double.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024;
        }
        return double.NaN;
    }
}
