/*
 * Formats the benchmark's table in the invariant culture, with Ratio and Difference building their
 * cells and passing them to Line.
 */
using System.Globalization;

namespace Floatmend.WindowBench;

/// <summary>Prints each figure beside its floor, how far from it, and the machine's load when it was taken.</summary>
internal static class Report
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static void Header() =>
        Console.WriteLine(string.Format(C, "{0,-30} {1,14} {2,14} {3,14} {4,6}", "figure", "game", "floor", "against floor", "load"));

    /// <summary>
    /// A game figure of 1.5 against a floor of 1.2 prints as 1.25x.
    /// </summary>
    public static void Ratio(string figure, double game, double floor, string unit, double load) =>
        Line(figure, Format(game, unit), Format(floor, unit), string.Format(C, "{0:0.00}x", game / floor), load);

    /// <summary>
    /// The sign is always shown: 17.1 against 16.7 gives +0.40.
    /// </summary>
    public static void Difference(string figure, double game, double floor, string unit, double load) =>
        Line(figure, Format(game, unit), Format(floor, unit), string.Format(C, "{0:+0.00;-0.00} {1}", game - floor, unit), load);

    /// <summary>
    /// The column widths must match those in Header, or the rows no longer line up.
    /// </summary>
    public static void Line(string figure, string game, string floor, string against, double load) =>
        Console.WriteLine(string.Format(C, "{0,-30} {1,14} {2,14} {3,14} {4,6:0.0}", figure, game, floor, against, load));

    public static string Format(double value, string unit) => string.Format(C, "{0:0.00} {1}", value, unit);
}
