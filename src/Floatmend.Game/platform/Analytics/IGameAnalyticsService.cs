/*
 * Callers report through this contract, passing progression and ad events as enum values plus free
 * strings, and dimension 01 separately.
 */
namespace Floatmend.Game.Platform.Analytics;

/// <summary>GameAnalytics: progression, ad and custom-dimension events.</summary>
public interface IGameAnalyticsService
{
    void Initialize();
    void AddProgressionEvent(GAProgressionStatus status, string progression01, string progression02);
    void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement);
    void SetCustomDimension01(string dimension);
}
