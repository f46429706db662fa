/*
 * Drives the user controller's setters in a booted game and compares the outcome with the text
 * held in the key-value store. xUnit builds a new instance for each test, so each gets its own
 * in-memory store and boot, with the pending flags emptied before the test body runs. The theory
 * passes a table of setters through one check of record, digest, flush and flag. The other tests
 * cover what the table cannot show: event arguments, the order of save and event, values changed
 * on reading, and duplicate or boundary input.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Profile;

/// <summary>Every setter saves the record; some flush the store, some raise a sync flag, in that order.</summary>
public class AccessorTests : IDisposable
{
    /// <summary>
    /// Its SaveCount is what tells a flush apart from a value merely set in the store, so the test
    /// keeps hold of the backend.
    /// </summary>
    private readonly MemoryKeyValueBackend _disk = new();
    private readonly GameTestHost _game;
    private readonly UserController _user;

    public AccessorTests()
    {
        _game = new GameTestHost(store: _disk);
        _game.BootToGameplay();
        _user = ControllerManager.Instance!.UserController;
        // The flag checks compare the whole list, so anything start-up left pending would break
        // them. Clearing through the getter relies on it handing out the controller's own list.
        _user.GetSyncFlagEnumList().Clear();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each row holds a name for the failure message, the call, whether it must flush, and the flag
    /// it must raise, where null means the list stays empty. The calls take the controller as an
    /// argument because the table is static and cannot reach the instance's _user.
    /// </summary>
    public static TheoryData<string, Action<UserController>, bool, SyncFlagEnum?> Setters => new()
    {
        { "SetUserLevel", u => u.SetUserLevel(4), false, SyncFlagEnum.LevelProgress },
        { "SetUserHighScore", u => u.SetUserHighScore(77), false, SyncFlagEnum.LevelProgress },
        { "IncreaseSessionCount", u => u.IncreaseSessionCount(), true, null },
        { "SetGold", u => u.SetGold(10), true, SyncFlagEnum.Gold },
        { "SetDiamond", u => u.SetDiamond(10), true, SyncFlagEnum.Diamond },
        { "SetNickname", u => u.SetNickname("Ace"), false, SyncFlagEnum.Nickname },
        { "SetCountryCode", u => u.SetCountryCode("TR"), false, SyncFlagEnum.Country },
        { "SetTrackerType", u => u.SetTrackerType("Organic"), false, null },
        { "SetFullLifeTimestamp", u => u.SetFullLifeTimestamp(5), true, SyncFlagEnum.Life },
        { "SetInfiniteLifeTimestamp", u => u.SetInfiniteLifeTimestamp(5), true, SyncFlagEnum.Life },
        { "SetFreeGoldNextClaimTimestamp", u => u.SetFreeGoldNextClaimTimestamp(5), false, null },
        { "SetLastPurchaseTimestamp", u => u.SetLastPurchaseTimestamp(5), false, null },
        { "SetSubscriptionEndTimestamp", u => u.SetSubscriptionEndTimestamp(5), true, null },
        { "SetSubscriptionRewardsClaimTimestamp", u => u.SetSubscriptionRewardsClaimTimestamp(5), true, null },
        { "SetEquippedSkinType", u => u.SetEquippedSkinType(SkinTypes.Skin4), false, null },
        { "AddSkinToSkinInventory", u => u.AddSkinToSkinInventory(SkinTypes.Skin4), false, null },
        { "SetGuildData", u => u.SetGuildData(new GuildDataDTO("g1")), true, null },
        { "SetDefaultGuildData", u => u.SetDefaultGuildData(), true, null },
        { "SetSubscriptionType", u => u.SetSubscriptionType(SubscriptionTypes.SubscriptionWeeklyCheap), true, null },
        { "SetAdsRemoved", u => u.SetAdsRemoved(true), true, null },
        { "SetAdsRemovedSubscription", u => u.SetAdsRemovedSubscription(true), true, null },
        { "SetBannerABStatus", u => u.SetBannerABStatus(1), false, null },
        { "SetIsSignupEventSent", u => u.SetIsSignupEventSent(), false, null },
        { "SetIsGDPRAccepted", u => u.SetIsGDPRAccepted(), true, null },
        { "SetIsGameRated", u => u.SetIsGameRated(true), true, null },
        { "SetIsVibrationActive", u => u.SetIsVibrationActive(false), false, null },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setter_saves_flushes_and_flags_as_its_kind_requires(string name, Action<UserController> set, bool flushes, SyncFlagEnum? flag)
    {
        // A setter that forgets to save leaves this marker in place, and the StartsWith check then
        // fails.
        KeyValueStore.SetString(UserStore.UserKey, "not saved yet");
        // Booting may already have flushed, so only growth beyond this count is put down to the
        // setter.
        var flushesBefore = _disk.SaveCount;

        set(_user);

        Assert.StartsWith("{\"UserId\"", KeyValueStore.GetString(UserStore.UserKey));
        // Recomputing the digest from the stored text proves that record and digest were written
        // as a pair; a stale digest would make the record untrusted at the next start.
        Assert.Equal(UserStore.Digest(KeyValueStore.GetString(UserStore.UserKey)), KeyValueStore.GetString(UserStore.UserHashKey));
        // The comparison works both ways: a setter listed as not flushing fails if it does flush.
        Assert.True(flushes == (_disk.SaveCount > flushesBefore), $"{name} flush");
        Assert.Equal(flag is null ? Array.Empty<SyncFlagEnum>() : new[] { flag.Value }, _user.GetSyncFlagEnumList());
    }

    [Fact]
    public void Gold_events_carry_the_signed_change_and_the_flag_is_held_once()
    {
        // Set before the handler is attached, so that only the two later changes are recorded: 100
        // + 25 = 125, then 125 - 125 = 0.
        _user.SetGold(100);
        var changes = new List<int>();
        _user.OnGoldUpdated += changes.Add;

        _user.AddGold(25);
        Assert.Equal(125, _user.GetGold());
        _user.ConsumeGold(125);

        Assert.Equal(new[] { 25, -125 }, changes);
        Assert.Equal(0, _user.GetGold());
        // Three gold changes leave a single entry, so raising a flag that is already pending must
        // not add it again.
        Assert.Equal(new[] { SyncFlagEnum.Gold }, _user.GetSyncFlagEnumList());
    }

    [Fact]
    public void Diamond_events_report_only_gains()
    {
        _user.SetDiamond(500);
        var gains = new List<int>();
        _user.OnDiamondUpdated += gains.Add;

        // Spending still raises the event, but with 0: 500 - 200 reports 0, and 300 + 200 reports
        // 200.
        _user.ConsumeDiamond(200);
        _user.AddDiamond(200);

        Assert.Equal(new[] { 0, 200 }, gains);
        Assert.Equal(500, _user.GetDiamond());
    }

    [Fact]
    public void The_flag_is_stored_with_the_record_before_the_event_runs()
    {
        string? storedAtEvent = null;
        // Reads the store from inside the handler. If the event ran before the save, the old
        // record would be captured; if it never ran, the variable would stay null and the
        // assertion would fail.
        _user.OnGoldUpdated += _ => storedAtEvent = KeyValueStore.GetString(UserStore.UserKey);

        _user.AddGold(1);

        Assert.Contains("\"Gold\":1", storedAtEvent);
    }

    [Theory]
    [InlineData("TR", "tr")]
    [InlineData("", "unknown")]
    public void Country_code_is_stored_as_given_and_read_in_lower_case(string stored, string read)
    {
        _user.SetCountryCode(stored);

        // Lower-casing and the fallback to "unknown" happen on reading only; the saved JSON keeps
        // "TR" or the empty text.
        Assert.Equal(read, _user.GetCountryCode());
        Assert.Contains($"\"CountryCode\":\"{stored}\"", KeyValueStore.GetString(UserStore.UserKey));
    }

    [Fact]
    public void A_skin_is_owned_once_and_all_levels_are_complete_only_above_the_last()
    {
        _user.AddSkinToSkinInventory(SkinTypes.Skin3);
        _user.AddSkinToSkinInventory(SkinTypes.Skin3);
        // Skin1 comes with a new profile, and the second Skin3 is ignored. The comparison also
        // fixes the order of the inventory.
        Assert.Equal(new[] { SkinTypes.Skin1, SkinTypes.Skin3 }, _user.GetSkinInventory());

        // Level 500 still counts as unfinished; completion begins at 501.
        _user.SetUserLevel(500);
        Assert.False(_user.IsUserCompleteAllLevels());
        _user.SetUserLevel(501);
        Assert.True(_user.IsUserCompleteAllLevels());
    }

    [Fact]
    public void Ab_group_change_is_announced()
    {
        var raised = 0;
        _user.OnAbGroupUpdated += () => raised++;

        _user.SetBannerABStatus(1);

        Assert.Equal(1, raised);
        Assert.Equal(1, _user.GetBannerABStatus());
    }
}
