/*
 * Pins the text form of the User record as UserJson writes and reads it. One test compares a new
 * record with its exact text, one sends a filled record out and back, and two cover text with
 * missing fields and text that cannot be read. The record texts kept here are also planted in the
 * store by UserStartUpTests, so a change to them reaches the start-up and digest tests as well.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Assets.Scripts.Model.DTO;

namespace Floatmend.Game.Tests.Profile;

public class UserJsonTests
{
    /// <summary>
    /// Has no closing brace, so that both record texts can add their own ending. Field order and
    /// spacing count, because the fresh record is compared as one whole string.
    /// </summary>
    private const string FieldsBeforeTheNicknameMark =
        "{\"UserId\":\"\",\"FacebookId\":\"\",\"Nickname\":\"\",\"CountryCode\":\"\",\"TrackerType\":\"\"," +
        "\"FirstOpenVersion\":\"1.0.0\",\"SessionCount\":0,\"Level\":1,\"HighScore\":0,\"Gold\":0,\"Diamond\":0," +
        "\"WinSequence\":0,\"RegisterTimestamp\":0,\"LastPurchaseTimestamp\":0,\"FullLifeTimestamp\":0," +
        "\"InfiniteLifeTimestamp\":0,\"FreeGoldNextClaimTimestamp\":0,\"SubscriptionEndTimestamp\":0," +
        "\"SubscriptionRewardsClaimTimestamp\":0,\"RewardedVideoRemainingLimitCheckDay\":0," +
        "\"RewardedVideoRemainingLimit\":0,\"BannerABStatus\":0,\"IsSignupEventSent\":false,\"IsGDPRAccepted\":false," +
        "\"IsGameRated\":false,\"IsAdsRemoved\":false,\"IsAdsRemovedSubscription\":false,\"IsVibrationActive\":true," +
        "\"EquippedSkinType\":1,\"SubscriptionType\":0," +
        "\"TournamentData\":{\"tournamentBaseId\":\"\",\"tournamentGroupId\":\"\",\"endTimestamp\":0}," +
        "\"GuildData\":{\"guildId\":\"\"},\"SkinInventory\":[],\"SyncFlagEnumList\":[]";

    /// <summary>A new record as earlier versions stored it, before the nickname mark.</summary>
    internal const string EarlierFreshRecordText = FieldsBeforeTheNicknameMark + "}";

    /// <summary>
    /// UserStartUpTests cuts this text after 40 characters to get a damaged record.
    /// </summary>
    internal const string FreshRecordText = FieldsBeforeTheNicknameMark + ",\"IsNicknameChosen\":false}";

    [Fact]
    public void Fresh_record_is_stored_exactly_in_the_compact_form()
    {
        Assert.Equal(FreshRecordText, UserJson.Serialize(new User("1.0.0")));
    }

    [Fact]
    public void Values_lists_and_nested_records_round_trip()
    {
        var user = new User("2.1.0")
        {
            Nickname = "Zoë <3",
            Gold = -25,
            EquippedSkinType = SkinTypes.Skin18,
            SubscriptionType = SubscriptionTypes.SubscriptionYearlyExpensive,
            GuildData = new GuildDataDTO("team-7"),
            SkinInventory = { SkinTypes.Skin3, SkinTypes.Skin1 },
            SyncFlagEnumList = { SyncFlagEnum.Gold, SyncFlagEnum.Life },
        };

        var text = UserJson.Serialize(user);
        // User needs no equality of its own here: writing the parsed record again and comparing
        // the two texts covers whatever fields the text holds.
        var back = UserJson.TryParse(text)!;

        Assert.Contains("\"Nickname\":\"Zoë <3\"", text);
        // Enums are stored as numbers and lists keep their order: Skin3 before Skin1 gives [3,1],
        // Gold and Life give [3,6].
        Assert.Contains("\"SkinInventory\":[3,1],\"SyncFlagEnumList\":[3,6]", text);
        Assert.Equal(text, UserJson.Serialize(back));
        Assert.Equal("team-7", back.GuildData!.guildId);
    }

    [Fact]
    public void Missing_fields_read_as_the_defaults_of_a_new_record()
    {
        // An explicit null for the nickname or the skin list reads like a missing field, giving an
        // empty string and an empty list. GuildData has no such default and stays null, although
        // the text of a new record holds an object there.
        var user = UserJson.TryParse("{\"Level\":7,\"Nickname\":null,\"SkinInventory\":null}")!;

        Assert.Equal(7, user.Level);
        Assert.Equal("", user.Nickname);
        Assert.True(user.IsVibrationActive);
        Assert.Equal(SkinTypes.Skin1, user.EquippedSkinType);
        Assert.Empty(user.SkinInventory);
        Assert.Null(user.GuildData);
    }

    /// <summary>
    /// Empty text, a missing brace, a wrong type in either direction, an array and a bare null must
    /// give null rather than an exception, so the caller can answer with a fresh profile.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Level\":1")]
    [InlineData("{\"Level\":\"seven\"}")]
    [InlineData("{\"Nickname\":12}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void Damaged_text_gives_no_record(string text)
    {
        Assert.Null(UserJson.TryParse(text));
    }
}
