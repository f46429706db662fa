/*
 * Boots the game over a user record saved in memory and checks what start-up changed in it.
 * StartWith saves the record, boots to gameplay and returns the user controller, whose getters the
 * tests compare with the stored values. The game clock is pinned to Now, so timestamps can be
 * checked to the second.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Profile;

/// <summary>What the start-up default pass repairs in a stored record, and what it leaves alone.</summary>
public class DefaultPassTests
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly int NowStamp = (int)new DateTimeOffset(Now).ToUnixTimeSeconds();

    private static UserController StartWith(User stored)
    {
        var disk = new MemoryKeyValueBackend();
        var game = new GameTestHost(store: disk);
        GameClock.Use(() => Now);
        // The stored digest is made with the salts of the settings the boot uses.
        UserStore.Save(stored, forceSave: true);
        KeyValueStore.Use(disk);
        game.BootToGameplay();
        game.Dispose();
        // Read after the host is disposed, so the tests rely on the controller outliving it.
        return ControllerManager.Instance!.UserController;
    }

    /// <summary>
    /// The rows fix the pattern: a capitalised "Player" followed by five or more characters, digits
    /// or not, is replaced. "Player1234" has only four after the prefix and stays.
    /// </summary>
    [Theory]
    [InlineData("", false, true)]
    [InlineData("Player12345", false, true)]
    [InlineData("Player12345678", false, true)]
    [InlineData("PlayerAbcde", false, true)]
    [InlineData("Player1234", false, false)]
    [InlineData("player12345", false, false)]
    [InlineData("Ace of Rings", false, false)]
    [InlineData("PlayerOneAB", true, false)]
    [InlineData("Player12345", true, false)]
    public void Default_looking_nicknames_are_replaced_unless_the_player_chose_them(string nickname, bool chosen, bool replaced)
    {
        var user = StartWith(new User("1.0.0") { Nickname = nickname, IsNicknameChosen = chosen });

        if (replaced) Assert.Matches("^Player[0-9]{5}$", user.GetNickname());
        else Assert.Equal(nickname, user.GetNickname());
        // A kept name counts as changed even where the record did not mark it chosen, as with "Ace
        // of Rings".
        Assert.Equal(!replaced, user.IsNicknameChanged());
        Assert.DoesNotContain(SyncFlagEnum.Nickname, user.GetSyncFlagEnumList());
    }

    [Fact]
    public void Equipped_skin_none_is_repaired_but_an_owned_inventory_is_kept()
    {
        var stored = new User("1.0.0") { EquippedSkinType = SkinTypes.None, SkinInventory = { SkinTypes.Skin3 } };

        var user = StartWith(stored);

        // Skin1 is equipped although only Skin3 is owned; the repair does not add it to the
        // inventory.
        Assert.Equal(SkinTypes.Skin1, user.GetEquippedSkinType());
        Assert.Equal(new[] { SkinTypes.Skin3 }, user.GetSkinInventory());
    }

    /// <summary>
    /// The limit is inclusive: 9000 seconds (two and a half hours) ahead stays, 9001 becomes now,
    /// and a moment in the past is left as it is.
    /// </summary>
    [Theory]
    [InlineData(9001, 0)]
    [InlineData(9000, 9000)]
    [InlineData(-50, -50)]
    public void A_full_life_moment_too_far_ahead_becomes_now(int aheadSeconds, int expectedAhead)
    {
        var user = StartWith(new User("1.0.0") { FullLifeTimestamp = NowStamp + aheadSeconds });

        Assert.Equal(NowStamp + expectedAhead, user.GetFullLifeTimestamp());
    }
}
