/*
 * Holds fixed numbers and text patterns as compile-time constants, and two salts as properties.
 * The constants need no set-up, but the compiler copies their values into the code that uses them,
 * so a changed value reaches another assembly only when that assembly is rebuilt. The salts go
 * through GameConfiguration.Current on every read, so they follow whatever configuration is
 * current and cannot be used where the language demands a constant.
 */
namespace Assets.Scripts.Helpers.Constants;

/// <summary>
/// Named game constants. The two salts are secrets of the build: they come from the game's settings file and are
/// never written in code.
/// </summary>
public static class GameConstants
{
    public const string TOKEN_USER_DEFAULT_NICKNAME_PATTERN = "Player{0}";
    public const int MAX_LEVEL = 500;
    /// <summary>
    /// ConfigController.CheckUpdateVersion requires an update only when the stored version is
    /// strictly greater than this: with 1 here, a received 1 passes and a received 2 shows the
    /// blocker.
    /// </summary>
    public const int TOKEN_CONFIG_UPDATE_VERSION = 1;

    public const int MAX_LIFE = 5;
    public const int TOKEN_LIFE_UNIT_FILL_MINUTES = 30;
    public const int FULL_LIFE_PRICE = 125;
    public const int TOKEN_SKIN_REWARDED_VIDEO_EARN_DIAMOND_AMOUNT = 200;
    public const int TOKEN_FREE_GOLD_AMOUNT = 25;
    /// <summary>
    /// In minutes: 360 is six hours.
    /// </summary>
    public const int TOKEN_FREE_GOLD_CLAIM_INTERVAL_MINUTES = 360;
    public const int TOKEN_SUBSCRIPTION_REWARD_GOLD_AMOUNT = 200;
    public const int TOKEN_SUBSCRIPTION_REWARD_INFINITE_LIFE_MINUTES = 60;

    public const string TOKEN_GAME_ID = "floatmend";
    /// <summary>
    /// Counted in seconds, while the UNTIL_LEVEL7 counterpart is in minutes: 30 seconds here
    /// against 60 there, so the two need converting before they are compared.
    /// </summary>
    public const float TOKEN_INTERSTITIAL_WATCH_FREQUENCY_SECOND_AFTER_LEVEL7 = 30.0f;
    public const int TOKEN_REWARDED_VIDEO_DIAMOND_MULTIPLIER = 5;

    public const int TOKEN_TOP_RANKINGS_DISPLAY_COUNT = 10;
    /// <summary>
    /// An int product with this factor fits only up to 214 (2,140,000,000); from 215 on it exceeds
    /// int.MaxValue unless a side is widened to long first.
    /// </summary>
    public const int TOKEN_RANKING_SCORE_MULTIPLIER = 10000000;
    public const float TOKEN_RANKING_UPDATE_FREQUENCY_MINUTE = 0.0f;
    public const string TOKEN_GLOBAL_RANKING_LIVE_TIME = "GlobalRanking_LastShowTime_{0}";
    public const string TOKEN_GLOBAL_RANKING_DATA = "GlobalRanking_{0}";
    public const string TOKEN_LOCAL_RANKING_LIVE_TIME = "LocalRanking_LastShowTime_{0}";
    public const string TOKEN_LOCAL_RANKING_DATA = "LocalRanking_{0}";
    public const string TOKEN_ALL_RANKING_LIVE_TIME = "AllRanking_LastShowTime_{0}";
    public const string TOKEN_ALL_RANKING_DATA = "AllRanking_{0}";

    public const int TOKEN_GUILD_MAX_MEMBER_COUNT = 50;
    public const int TOKEN_GUILD_CREATE_LEVEL_FREQUENCY = 5;
    public const int TOKEN_GUILD_CREATE_GOLD_AMOUNT = 200;

    public const int AUTOMATED_MAX_LEVEL = 125;
    public const int LEVEL_VERSION = 1;
    public const int TOKEN_LEVEL_DIAMOND_DEFAULT_AMOUNT = 20;
    public const int TOKEN_LEVEL_DIAMOND_MULTIPLIER = 1;
    public const float TOKEN_INTERSTITIAL_WATCH_FREQUENCY_MINUTES_UNTIL_LEVEL7 = 1.0f;
    public const int TOKEN_REWARDED_VIDEO_DAILY_LIMIT = 10;
    /// <summary>
    /// In minutes: 7 days × 24 × 60 = 10080.
    /// </summary>
    public const int TOKEN_INTERSTITIAL_REMOVE_VIA_PURCHASE_MINUTES = 10080;
    public const int TOKEN_TOURNAMENT_MIN_JOIN_LEVEL = 11;
    public const int TOKEN_COMMON_UNIT_GOLD_AMOUNT = 25;
    public const int TOKEN_QUEST_CHEST_REWARD_MIN_GOLD = 5;
    public const int TOKEN_QUEST_CHEST_REWARD_MAX_GOLD = 26;
    public const int TOKEN_QUEST_CHEST_TOTAL_GOLD_VALUE = 50;
    public const int TOKEN_QUEST_CHEST_UNIT_GOLD_VALUE = 50;
    public const int TOKEN_POWER_UP_DEFAULT_AMOUNT = 3;
    public const int TOKEN_POWER_UP_BUY_AMOUNT = 1;
    public const int TOKEN_POWER_UP_RANDOM_LASER_AMOUNT = 3;

    /// <summary>The user salt of the profile digest (settings file).</summary>
    public static string TOKEN_USER_SALT_PASSWORD => Floatmend.Game.Platform.GameConfiguration.Current.Profile.UserSaltPassword;

    /// <summary>The hash salt that starts every salted digest (settings file), shared with the backend.</summary>
    public static string TOKEN_HASH_SALT_PASSWORD => Floatmend.Game.Platform.GameConfiguration.Current.Profile.HashSaltPassword;
}
