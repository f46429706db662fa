/*
 * Turns the filters in the query string into an AuditQuery and keeps one page of the answer for
 * display. OnGetAsync asks for one entry more than it shows, only to learn whether an older page
 * exists. If so, Link builds that page's address from the same filters and the id of the last
 * entry shown.
 */
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Microsoft.AspNetCore.Mvc;

namespace Floatmend.Server.Web.Console;

/// <summary>The audit trail, newest first, a page at a time, filtered by who, what and on whom.</summary>
internal sealed class AuditModel(OperatorService operators) : ConsolePageModel
{
    public const int PageSize = 50;

    [BindProperty(SupportsGet = true, Name = "actor")]
    public string? Who { get; set; }

    [BindProperty(SupportsGet = true, Name = "kind")]
    public string? Kind { get; set; }

    [BindProperty(SupportsGet = true, Name = "target")]
    public string? On { get; set; }

    [BindProperty(SupportsGet = true)]
    public long? Before { get; set; }

    public IReadOnlyList<OperatorAction> Entries { get; private set; } = [];

    /// <summary>The link to the next older page; null on the last.</summary>
    public string? Older { get; private set; }

    public async Task OnGetAsync()
    {
        // A kind outside OperatorActions.Audited is passed on as an empty string, not answered
        // with an error.
        var query = new AuditQuery(PageSize + 1, Before, Who?.Trim() ?? "",
            OperatorActions.Audited.Contains(Kind ?? "") ? Kind! : "", On?.Trim() ?? "");
        var entries = (await operators.AuditTrailAsync(query)).Actions ?? [];
        Entries = entries.Take(PageSize).ToList();
        // With 51 entries back, 50 are shown and the 50th's id becomes the next before; with
        // exactly 50, Older stays null.
        if (entries.Count > PageSize)
        {
            Older = Link(Entries[^1].Id);
        }
    }

    private string Link(long before)
    {
        var query = new List<string>();
        void Add(string name, string? value)
        {
            if (!string.IsNullOrWhiteSpace(value))
            {
                query.Add($"{name}={Uri.EscapeDataString(value.Trim())}");
            }
        }
        Add("actor", Who);
        Add("kind", Kind);
        Add("target", On);
        query.Add($"before={before}");
        return $"{ConsolePaths.Audit}?{string.Join("&", query)}";
    }
}
