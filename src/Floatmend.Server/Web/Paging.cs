namespace Floatmend.Server.Web;

/// <summary>Where a paged list is, and the links to its neighbours (the page number in the query, the rest of the address kept).</summary>
internal sealed record Paging(int Page, int PageCount, string Path, string Query = "")
{
    public string Link(int page) => $"{Path}?{(Query.Length > 0 ? Query + "&" : "")}page={page}";

    /// <summary>The page asked for, within 1 and <paramref name="pageCount"/>.</summary>
    public static int Clamp(int? page, int pageCount) => Math.Clamp(page ?? 1, 1, Math.Max(1, pageCount));
}
