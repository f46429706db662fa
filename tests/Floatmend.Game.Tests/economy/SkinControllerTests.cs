/*
 * Checks the skin rules on two levels: the controller acting on a user's stored profile, and the
 * catalog of authored skins. The controller tests change the profile through the controller, or
 * write it directly through the user, and then compare the stored inventory, the worn skin, the
 * events and the log with what is expected. The catalog test needs no game: it reads the skin list
 * and compares looks through Face, which samples the colours a ball shows rather than its
 * settings.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Skins;
using Floatmend.Game.Tests.Analytics;

namespace Floatmend.Game.Tests.Economy;

/// <summary>Buying and wearing skins, the repair of a stored profile that breaks the skin rules, and the authored looks.</summary>
public class SkinControllerTests
{
    [Fact]
    public void Buying_adds_a_skin_once_and_always_reports_it_and_wearing_reports_the_previous_and_the_new_skin()
    {
        using var game = new RecordedServicesGame();
        var skins = game.Registry.SkinController;
        var bought = new List<SkinTypes>();
        var equipped = new List<(SkinTypes, SkinTypes)>();
        skins.SkinBought += bought.Add;
        skins.SkinEquipped += (previous, current) => equipped.Add((previous, current));

        // The second purchase adds no inventory entry but still raises SkinBought, so a listener
        // hears two purchases for one owned skin.
        skins.BuySkin(SkinTypes.Skin9);
        skins.BuySkin(SkinTypes.Skin9);
        // The first call goes from Skin1 to Skin9 and the second reports Skin9 as both previous
        // and current, so a listener must not take the event as proof of a change.
        skins.EquipSkin(SkinTypes.Skin9);
        skins.EquipSkin(SkinTypes.Skin9);

        Assert.Equal([SkinTypes.Skin1, SkinTypes.Skin9], game.User.GetSkinInventory());
        Assert.Equal([SkinTypes.Skin9, SkinTypes.Skin9], bought);
        Assert.Equal([(SkinTypes.Skin1, SkinTypes.Skin9), (SkinTypes.Skin9, SkinTypes.Skin9)], equipped);
        Assert.True(skins.IsSkinBought(SkinTypes.Skin9) && skins.IsSkinEquipped(SkinTypes.Skin9));
        Assert.False(skins.IsSkinEquipped(SkinTypes.Skin1));
    }

    /// <summary>
    /// Each row holds the stored inventory and worn skin, then the inventory and worn skin expected
    /// after the repair.
    /// </summary>
    public static TheoryData<SkinTypes[], SkinTypes, SkinTypes[], SkinTypes> BrokenProfiles => new()
    {
        // repeated entries go, first occurrences keep their order
        { [SkinTypes.Skin1, SkinTypes.Skin4, SkinTypes.Skin1, SkinTypes.Skin4], SkinTypes.Skin4, [SkinTypes.Skin1, SkinTypes.Skin4], SkinTypes.Skin4 },
        // a worn skin that is not owned gives way to the starting skin; the inventory keeps what it had
        { [SkinTypes.Skin1, SkinTypes.Skin3], SkinTypes.Skin16, [SkinTypes.Skin1, SkinTypes.Skin3], SkinTypes.Skin1 },
        // unknown skins stay owned, but one cannot wear them
        { [SkinTypes.Skin1, (SkinTypes)40], (SkinTypes)40, [SkinTypes.Skin1, (SkinTypes)40], SkinTypes.Skin1 },
        // the starting skin may be worn without being listed, as a fresh profile's repair leaves it
        { [SkinTypes.Skin3], SkinTypes.Skin1, [SkinTypes.Skin3], SkinTypes.Skin1 },
    };

    [Theory]
    [MemberData(nameof(BrokenProfiles))]
    public void A_stored_profile_that_breaks_the_skin_rules_is_mended_at_start_without_losing_a_skin(
        SkinTypes[] inventory, SkinTypes equipped, SkinTypes[] expectedInventory, SkinTypes expectedEquipped)
    {
        using var game = new RecordedServicesGame();
        game.User.SetSkinInventory(inventory.ToList());
        game.User.SetEquippedSkinType(equipped);

        // The broken values are written after the game is set up, so the repair is called by hand.
        game.Registry.SkinController.ArrangeSkinData();

        Assert.Equal(expectedInventory, game.User.GetSkinInventory());
        Assert.Equal(expectedEquipped, game.User.GetEquippedSkinType());
        // A warning is due when the repair alters something, and also for a stored value above 18
        // even though it is kept. The last row, Skin3 owned and Skin1 worn, meets none of these
        // conditions and must stay silent.
        var changed = !inventory.SequenceEqual(expectedInventory) || equipped != expectedEquipped || inventory.Any(s => (int)s > 18);
        Assert.Equal(changed, game.Game.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith("[SkinController] -> ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_skin_or_rarity_without_a_configuration_is_looked_up_as_none_and_drawn_in_the_default_look()
    {
        using var game = new RecordedServicesGame();
        var skins = game.Registry.SkinController;
        Assert.Null(skins.GetAppropriateSkinConfigFromSkinType((SkinTypes)40));
        Assert.Null(skins.GetAppropriateSkinRarityConfigFromSkinRarityType((SkinRarityTypes)9));
        // The plain lookup gives null for 40, while this one falls back to the very configuration
        // object of Skin1.
        Assert.Same(skins.GetAppropriateSkinConfigFromSkinType(SkinTypes.Skin1), skins.GetSkinConfigOrDefault((SkinTypes)40));
        Assert.Equal(SkinCatalog.LegendaryCost, skins.GetAppropriateSkinRarityConfigFromSkinRarityType(SkinRarityTypes.Legendary)!.DiamondCost);
    }

    [Fact]
    public void Eighteen_skins_six_per_rarity_each_with_a_ball_of_its_own_and_prices_rising_with_rarity()
    {
        var skins = SkinCatalog.Skins;
        Assert.Equal(Enumerable.Range(1, 18).Select(i => (SkinTypes)i), skins.Select(s => s.SkinType));
        Assert.All(Enum.GetValues<SkinRarityTypes>(), rarity => Assert.Equal(6, skins.Count(s => s.SkinRarityType == rarity)));
        Assert.True(SkinCatalog.CommonCost < SkinCatalog.RareCost && SkinCatalog.RareCost < SkinCatalog.LegendaryCost);

        // What the player sees of each ball, as the colours of a grid of points over its face; no two skins may look alike.
        var faces = skins.Select(Face).ToList();
        // Starting b at a + 1 compares each pair once: 18 skins make 153 pairs.
        for (var a = 0; a < faces.Count; a++)
        {
            for (var b = a + 1; b < faces.Count; b++)
            {
                // Zip pairs points by position, which works because Face visits the same grid in
                // the same order for each skin.
                var difference = faces[a].Zip(faces[b], Vector3.Distance).Average();
                Assert.True(difference > 0.15f, $"{skins[a].SkinType} and {skins[b].SkinType} look alike ({difference:0.000})");
            }
        }
    }

    private static List<Vector3> Face(SkinConfig skin)
    {
        var points = new List<Vector3>();
        // The steps run from -0.8 to 0.8; the limit of 0.81 leaves room for float error in the
        // repeated additions, so the last row is not lost.
        for (var y = -0.8f; y <= 0.81f; y += 0.2f)
        {
            for (var x = -0.8f; x <= 0.81f; x += 0.2f)
            {
                // Drops points further than 0.9 from the centre, such as (0.8, 0.8) with 1.28.
                // What remains keeps the value under the root below at 0.19 or more, up to
                // rounding, so it cannot turn into NaN.
                if (x * x + y * y > 0.81f) continue;
                var c = BallSurface.ColorAt(skin, BallView.Local(new Vector3(x, y, -MathF.Sqrt(1f - x * x - y * y))));
                points.Add(new Vector3(c.R, c.G, c.B));
            }
        }

        return points;
    }
}
