/*
 * Connects the chat tab to the team's room and keeps its header and online count current from the
 * chat controller's events. SetupChat opens the view and connects, and the history or an error
 * ends the loader. Changing or leaving a team goes through LeaveChatRoom, which parks the next
 * step in _onChatDisconnected until the room disconnects, an error comes or the deadline checked
 * in Update passes. StartChat and StopChat must stay paired, since they add and remove the same
 * handlers.
 */
using System.Globalization;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>
/// The chat tab's connection, header and online count, the team notices sent to the room (joined, left, updated),
/// and the flows that change the player's team and so change rooms.
/// </summary>
public sealed partial class PanelGuild
{
    /// <summary>How long the room has to close the connection after a leave notice before the panel closes it itself.</summary>
    public const float LeaveRoomSeconds = 5f;

    private ChatController? _chatController;
    /// <summary>
    /// Set when the player joins a team and cleared by the first connection after it, which sends
    /// the join notice; leaving a team clears it too.
    /// </summary>
    private bool _guildJoinNew;
    private int _guildChatOnlineUserCount = 1;
    /// <summary>
    /// The step waiting for the old room to close; null when no leave is pending.
    /// </summary>
    private Action? _onChatDisconnected;
    /// <summary>
    /// Unscaled time at which the wait for the room ends; negative means that nothing is being
    /// waited for.
    /// </summary>
    private float _leaveRoomDeadline = -1f;

    /// <summary>The chat view in the chat slot, if one was put there.</summary>
    public IGuildChatView? ChatView => ChatSlot?.GetComponentInChildren<IGuildChatView>(includeInactive: true);

    private void StartChat()
    {
        _guildJoinNew = false;
        // Stands at 1 until the history brings the room's own number.
        _guildChatOnlineUserCount = 1;
        if (_chatController is null) return;
        _chatController.ChatServerConnected += OnChatServerConnected;
        _chatController.ChatServerDisconnected += OnChatServerDisconnected;
        _chatController.ChatServerErrorOccured += OnChatServerErrorOccured;
        _chatController.ChatHistoryReceived += OnChatHistoryReceived;
        _chatController.ChatMessageReceived += OnChatMessageReceived;
        _chatController.ReconnectingChanged += OnChatReconnectingChanged;
    }

    /// <summary>
    /// The handlers come off before the disconnect, so closing the connection here does not call
    /// back into a panel that is being destroyed. A handler added in StartChat needs its
    /// counterpart here.
    /// </summary>
    private void StopChat()
    {
        if (_chatController is null) return;
        _chatController.ChatServerConnected -= OnChatServerConnected;
        _chatController.ChatServerDisconnected -= OnChatServerDisconnected;
        _chatController.ChatServerErrorOccured -= OnChatServerErrorOccured;
        _chatController.ChatHistoryReceived -= OnChatHistoryReceived;
        _chatController.ChatMessageReceived -= OnChatMessageReceived;
        _chatController.ReconnectingChanged -= OnChatReconnectingChanged;
        _chatController.DisconnectFromChatServer();
    }

    protected override void Update()
    {
        // A room that never closes after the leave notice must not hold the player's leave or change of team.
        if (_leaveRoomDeadline >= 0f && Time.UnscaledTime >= _leaveRoomDeadline)
        {
            _leaveRoomDeadline = -1f;
            _chatController?.DisconnectFromChatServer();
            RunChatDisconnected();
        }
    }

    private void SetupChat(GetGuildResponseDTO team)
    {
        // The team record may arrive after a fetch, by which time the player can have moved to
        // another tab.
        if (!_open || _currentGuildTab != GuildTabs.Tab1) return;
        ShowChatHeader(team);
        ChatView?.Open(team);
        if (_chatController is null) return;
        // An existing connection is kept and its slot shown at once; otherwise the slot waits for
        // the connected or history event.
        if (_chatController.IsConnectedToChatServer())
        {
            ChatSlot?.GameObject.SetActive(true);
            return;
        }
        // Stays on until OnChatHistoryReceived or OnChatServerErrorOccured takes it off; being
        // connected alone does not end it.
        SetLoader(true);
        _chatController.ConnectToChatServer(UserId, _userController?.GetNickname() ?? "", team.guildId);
    }

    private void ShowChatHeader(GetGuildResponseDTO team)
    {
        ChatHeader?.SetActive(true);
        if (ChatNameText != null) ChatNameText.Value = RankingText.Nickname(team.guild.guildName);
        GuildFlag.Show(ChatFlagImage, team.guild.countryCode);
        ShowOnlineCount();
    }

    /// <summary>Written while the connection is away: who is online is not known until the room greets again.</summary>
    public const string UnknownOnlineCount = "?";

    private void ShowOnlineCount()
    {
        if (ChatOnlineText is null) return;
        var members = _selfGuildInfo?.guild.members.Count ?? 0;
        // Typed as object because it holds either the number or the "?" text: 3 online of 20
        // members gives "3/20", and "?/20" while waiting to reconnect.
        object online = _chatController?.IsWaitingToReconnect == true ? UnknownOnlineCount : _guildChatOnlineUserCount;
        ChatOnlineText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", online, members);
    }

    private void OnChatReconnectingChanged(bool reconnecting)
    {
        if (_open) ShowOnlineCount();
    }

    private bool ChatShown => _open && _currentGuildTab == GuildTabs.Tab1 && _selfGuildInfo is not null;

    private void OnChatServerConnected()
    {
        if (!_open) return;
        if (_guildJoinNew)
        {
            // Announced once: a reconnect later is not a second join.
            _guildJoinNew = false;
            _chatController?.SendTextMessageToChatServer(ChatMessageTypes.JoinGuild, Notice<JoinGuildMessageDTO>());
        }
        if (ChatShown) ChatSlot?.GameObject.SetActive(true);
    }

    private void OnChatHistoryReceived(List<ChatMessageDTO> history, int onlineUserCount)
    {
        if (!_open) return;
        SetLoader(false);
        // The history's number replaces the running count, so any drift from missed join or leave
        // messages ends here.
        _guildChatOnlineUserCount = Math.Max(0, onlineUserCount);
        ShowOnlineCount();
        if (ChatShown) ChatSlot?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Chat joins and leaves move the online count by one and never below zero. Team joins, leaves
    /// and updates change the record itself, so those fetch it again in the background.
    /// </summary>
    private void OnChatMessageReceived(ChatMessageTypes type, BaseChatMessageDTO message)
    {
        if (!_open) return;
        switch (type)
        {
            case ChatMessageTypes.JoinChat:
                _guildChatOnlineUserCount++;
                break;
            case ChatMessageTypes.LeaveChat:
                _guildChatOnlineUserCount = Math.Max(0, _guildChatOnlineUserCount - 1);
                break;
            case ChatMessageTypes.JoinGuild:
            case ChatMessageTypes.LeaveGuild:
            case ChatMessageTypes.UpdateGuild:
                GetSelfGuildInfoSilence();
                break;
        }
        ShowOnlineCount();
    }

    private void OnChatServerDisconnected()
    {
        if (!_open) return;
        // A waiting step means this disconnect was asked for, so it runs that step in place of the
        // handling for a lost connection.
        if (_onChatDisconnected is not null)
        {
            RunChatDisconnected();
            return;
        }
        // While the controller brings the connection back the view stays and says so.
        if (_chatController?.IsReconnecting != true) ChatSlot?.GameObject.SetActive(false);
    }

    private void OnChatServerErrorOccured()
    {
        if (!_open) return;
        SetLoader(false);
        // An error also releases a waiting leave or team change, which would otherwise stand until
        // the deadline.
        RunChatDisconnected();
    }

    /// <summary>
    /// The field is emptied before the call, so the step runs once however many of disconnect,
    /// error and deadline arrive, and a step that starts another leave does not have its own
    /// continuation wiped afterwards.
    /// </summary>
    private void RunChatDisconnected()
    {
        _leaveRoomDeadline = -1f;
        var continuation = _onChatDisconnected;
        _onChatDisconnected = null;
        continuation?.Invoke();
    }

    /// <summary>Leaves the room before <paramref name="onLeft"/>: the leave notice goes out and the room closes the connection.</summary>
    private void LeaveChatRoom(Action onLeft)
    {
        // With no open connection there is no room to notify, so the step runs at once, before
        // this method returns.
        if (_chatController is null || !_chatController.IsConnectedToChatServer())
        {
            _chatController?.DisconnectFromChatServer();
            onLeft();
            return;
        }
        // Step and deadline are stored before the notice goes out, so a disconnect raised during
        // the send already finds them.
        _onChatDisconnected = onLeft;
        _leaveRoomDeadline = Time.UnscaledTime + LeaveRoomSeconds;
        _chatController.SendTextMessageToChatServer(ChatMessageTypes.LeaveGuild, Notice<LeaveGuildMessageDTO>());
    }

    /// <summary>
    /// The new record is stored first, so when the old room is left, ShowGuildTab finds it without
    /// a fetch and SetupChat connects to the new team's room. The raised flag then makes that
    /// connection send the join notice.
    /// </summary>
    private void OnJoinGuild(bool changedTeams, GetGuildResponseDTO team)
    {
        _guildJoinNew = true;
        if (changedTeams) ChatView?.ClearMessages();
        _selfGuildInfo = team;
        _appropriateJoinableGuilds = null;
        LeaveChatRoom(() =>
        {
            if (!_open) return;
            CloseCurrentGuildPage();
            ShowGuildTab(true, GuildTabs.Tab1);
        });
    }

    private void OnLeaveGuild(List<GetGuildResponseDTO>? suggestions)
    {
        _guildJoinNew = false;
        ChatView?.ClearMessages();
        // Null here makes the first tab ask for suggestions again; a list is shown as it is.
        _appropriateJoinableGuilds = suggestions;
        _selfGuildInfo = null;
        LeaveChatRoom(() =>
        {
            if (!_open) return;
            CloseCurrentGuildPage();
            ShowGuildTab(false, GuildTabs.Tab1);
        });
    }

    private void OnUpdateGuild(GetGuildResponseDTO team)
    {
        if (_chatController?.IsConnectedToChatServer() == true)
        {
            // Receiving panels answer this notice by fetching the team again through
            // GetSelfGuildInfoSilence.
            _chatController.SendTextMessageToChatServer(ChatMessageTypes.UpdateGuild, Notice<UpdateGuildMessageDTO>());
        }
        _selfGuildInfo = team;
        // The open views are bound to the new record by hand, because closing the page only
        // uncovers the tab and does not redraw it.
        PageGuildInfoBasic?.Rebind(team);
        TeamDetails?.Bind(team, UserId);
        CloseCurrentGuildPage();
        if (_currentGuildTab == GuildTabs.Tab1) ShowChatHeader(team);
    }

    private T Notice<T>() where T : BaseChatMessageDTO, new() =>
        new() { senderId = UserId, senderName = _userController?.GetNickname() ?? "" };
}
