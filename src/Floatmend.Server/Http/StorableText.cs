namespace Floatmend.Server.Http;

/// <summary>
/// Text both stores keep as it came: PostgreSQL's text cannot hold a NUL character at all and SQLite keeps one, so
/// a request holding one would be answered differently by the two; it is refused before it reaches either.
/// (Lone surrogates never get this far: the JSON reader refuses them, and undecodable bytes are read as U+FFFD.)
/// </summary>
internal static class StorableText
{
    public static bool IsStorable(string? text) => text is null || !text.Contains('\0');
}
