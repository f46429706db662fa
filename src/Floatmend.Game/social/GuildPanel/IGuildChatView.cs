using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.UI;

/// <summary>
/// The live chat the team panel shows in its chat slot (any component under <see cref="PanelGuild.ChatSlot"/> that
/// implements this). The panel owns the connection, the online count and the team notices (joined, left, updated);
/// the view shows the room's messages from <c>ChatController</c>'s events and sends the player's texts.
/// </summary>
public interface IGuildChatView
{
    /// <summary>The chat tab shows the room of <paramref name="team"/>; called each time the tab opens, connected or not yet.</summary>
    void Open(GetGuildResponseDTO team);

    /// <summary>The chat tab was left for another tab or page.</summary>
    void Close();

    /// <summary>The player left or changed teams: the old room's messages go.</summary>
    void ClearMessages();
}
