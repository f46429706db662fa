using System.Diagnostics.CodeAnalysis;

namespace Assets.Scripts.Helpers;

/// <summary>The per-request salt of the records the game sends.</summary>
public static class HashStringHelper
{
    /// <summary>Integer range with an exclusive upper bound; the game plugs in its engine's generator.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The default wherever no generator is set (the server, tests); a salt only has to differ per request.")]
    public static Func<int, int, int> RandomRange { get; set; } = Random.Shared.Next;

    public static string GetSalt()
    {
        var value = RandomRange(0, int.MaxValue);
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
