using System.Globalization;

namespace Floatmend.LoadBench;

/// <summary>Command-line options: <c>--clients N --seconds S --warmup S --players N</c>.</summary>
internal sealed record LoadOptions(int Clients, double Seconds, double WarmupSeconds, int SeededPlayers)
{
    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions(Clients: 32, Seconds: 5, WarmupSeconds: 1, SeededPlayers: 2000);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--clients" => options with { Clients = (int)value },
                "--seconds" => options with { Seconds = value },
                "--warmup" => options with { WarmupSeconds = value },
                "--players" => options with { SeededPlayers = (int)value },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }
        return options;
    }
}
