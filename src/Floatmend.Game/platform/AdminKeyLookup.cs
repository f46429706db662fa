namespace Floatmend.Game.Platform;

/// <summary>The admin key a designer's tools use, and where it came from (for the editor to say, never the key itself).</summary>
/// <param name="Key">Null when none was found.</param>
/// <param name="Source">"the environment (FLOATMEND_ADMIN_KEY)", "the file …", or what was looked at when none was found.</param>
/// <param name="Problem">Why a key file that is there could not be used; null otherwise.</param>
public sealed record AdminKeyLookup(string? Key, string Source, string? Problem)
{
    public bool Found => Key is not null;
}
