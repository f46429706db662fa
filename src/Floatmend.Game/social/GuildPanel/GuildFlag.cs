using Assets.Scripts.Controllers;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>Puts a country's flag on a team screen's image; codes arrive in any case, flags are named in lower case.</summary>
public static class GuildFlag
{
    public static void Show(Image? image, string? countryCode)
    {
        if (image is null) return;
        image.Sprite = ControllerManager.Instance?.CountryFlagController?.GetCountryFlag((countryCode ?? "").ToLowerInvariant());
    }
}
