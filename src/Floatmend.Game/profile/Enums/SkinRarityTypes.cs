namespace Assets.Scripts.Helpers.Enums;

/// <summary>How rare a skin is; each rarity has its own page and price on the skin screen.</summary>
public enum SkinRarityTypes : byte
{
    Common = 1,
    Rare = 2,
    Legendary = 3,
}
