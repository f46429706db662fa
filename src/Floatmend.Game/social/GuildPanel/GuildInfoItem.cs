/*
 * Fills a card with one team's data through a single Init call, which skips any widget that is not
 * assigned. GuildId keeps the id of the team last bound, so the card can be bound again.
 */
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>A team's card: flag, name, description (hidden when empty) and members.</summary>
public sealed class GuildInfoItem : Behaviour
{
    internal Text? NameText;
    internal Text? DescriptionText;
    internal Text? MemberCountText;
    internal Image? FlagImage;

    public string GuildId { get; private set; } = "";

    public void Init(string guildId, string guildName, string guildDescription, string countryCode, int memberCount)
    {
        GuildId = guildId;
        if (NameText != null) NameText.Value = RankingText.Nickname(guildName);
        if (DescriptionText != null)
        {
            DescriptionText.Value = guildDescription ?? "";
            // Set on both outcomes, so a card rebound from an empty description to a filled one
            // shows its text again.
            DescriptionText.GameObject.SetActive(!string.IsNullOrEmpty(guildDescription));
        }
        if (MemberCountText != null) MemberCountText.Value = GuildFormRules.Members(memberCount);
        GuildFlag.Show(FlagImage, countryCode);
    }
}
