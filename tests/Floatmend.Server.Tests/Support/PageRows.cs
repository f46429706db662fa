using System.Net;
using System.Text.RegularExpressions;

namespace Floatmend.Server.Tests.Support;

/// <summary>Reads the rows of a rendered leaderboard or member table, as a reader of the page sees them.</summary>
public static partial class PageRows
{
    /// <summary>One row: rank or position, the flag's country, the name, its link, the level and the high score ("" when hidden).</summary>
    public sealed record Row(int Rank, string Country, string Name, string Link, int Level, string HighScore);

    public static IReadOnlyList<Row> Read(string page) =>
        RowPattern().Matches(page).Select(m => new Row(
            int.Parse(m.Groups["rank"].Value),
            m.Groups["country"].Value.ToLowerInvariant(),
            WebUtility.HtmlDecode(m.Groups["name"].Value),
            WebUtility.HtmlDecode(m.Groups["link"].Value),
            int.Parse(m.Groups["level"].Value),
            Regex.IsMatch(m.Groups["score"].Value, @"^\s*\d+\s*$") ? m.Groups["score"].Value.Trim() : "")).ToList();

    [GeneratedRegex("""<td class="rank">(?<rank>\d+)\.</td>.*?<img class="flag" src="/flags/[a-z]{2}\.png" alt="(?<country>[A-Z]{2})".*?<a href="(?<link>/players/[^"]+)">(?<name>[^<]*)</a>.*?<td class="num">(?<level>\d+)</td>\s*<td class="num">(?<score>.*?)</td>""",
        RegexOptions.Singleline)]
    private static partial Regex RowPattern();
}
