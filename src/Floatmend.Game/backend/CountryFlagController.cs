using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>Maps a lower-case country code to its flag picture and says which codes are known.</summary>
public sealed class CountryFlagController : Behaviour
{
    internal List<Sprite> CountryFlagSprites = new();
    internal Sprite? UnknownFlag;

    private readonly Dictionary<string, Sprite> _countryFlagDictionary = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        // Built before any other start can ask: the country lookup may answer in the first frames.
        foreach (var sprite in CountryFlagSprites)
        {
            if (!_countryFlagDictionary.TryAdd(sprite.Name, sprite)) EngineLog.LogError($"Two flag pictures are named '{sprite.Name}'.");
        }
    }

    /// <summary>The picture named exactly <paramref name="countryCode"/>; the unknown flag for none.</summary>
    public Sprite? GetCountryFlag(string? countryCode) =>
        !string.IsNullOrEmpty(countryCode) && _countryFlagDictionary.TryGetValue(countryCode, out var flag) ? flag : UnknownFlag;

    public bool HasCountry(string? countryCode) => !string.IsNullOrEmpty(countryCode) && _countryFlagDictionary.ContainsKey(countryCode);
}
