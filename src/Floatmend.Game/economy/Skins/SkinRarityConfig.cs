using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.Model;

/// <summary>The authored price of one unlock on a rarity's page.</summary>
public sealed class SkinRarityConfig
{
    public SkinRarityTypes SkinRarityType;
    public int DiamondCost;
}
