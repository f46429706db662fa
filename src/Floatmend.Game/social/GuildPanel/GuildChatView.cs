using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Guilds;

namespace Assets.Scripts.UI;

/// <summary>
/// The live chat of the player's team inside the team panel: the texts in order with their senders (the player's
/// own at once), join and leave notices, the field to type in with its send button, and a banner while the
/// connection is being restored; texts typed meanwhile show as not sent yet until the connection takes them.
/// </summary>
/// <remarks>
/// The panel owns the connection, the header with the members online and the notices the player sends; this view
/// only listens to the chat controller and sends the player's texts. Help requests and help given stay in the
/// controller's history: this view has nothing to show for them.
/// </remarks>
public sealed class GuildChatView : Behaviour, IGuildChatView
{
    /// <summary>Texts and notices kept on screen; older ones make way so a long session stays light.</summary>
    public const int MaxShownEntries = 150;

    /// <summary>A live message scrolls the list down only when the player was this close to the bottom.</summary>
    public const float FollowBottomShare = 0.05f;

    internal ScrollRect? MessageScrollRect;
    internal RectTransform? MessageContent;
    internal InputField? MessageInputField;
    internal Button? SendButton;
    internal GameObject? ReconnectingNotice;

    /// <summary>How far the list's top moves down while the reconnecting banner shows, so the banner covers no text.</summary>
    internal float ReconnectingNoticeHeight = 50f;
    internal Template<GuildUpdateChatItem>? TextItemTemplate;
    internal Template<GuildInfoChatItem>? InfoItemTemplate;

    private readonly List<Behaviour> _items = new();
    private readonly List<GuildUpdateChatItem> _waiting = new();
    private ChatController? _chat;
    private UserController? _user;
    private GetGuildResponseDTO? _team;
    private bool _subscribed;
    private float _contentHeight;
    private bool _listMovedDown;

    public IReadOnlyList<Behaviour> Items => _items;
    public bool IsReconnecting => ReconnectingNotice?.ActiveSelf == true;

    /// <summary>The chat tab shows this team's room: the messages already here stay when it is the same room.</summary>
    public void Open(GetGuildResponseDTO team)
    {
        Bind();
        Subscribe();
        var sameRoom = _team?.guildId == team.guildId;
        _team = team;
        ShowReconnecting(_chat?.IsWaitingToReconnect == true);
        if (!sameRoom) ClearMessages();
        if (_items.Count == 0 && _chat?.IsConnectedToChatServer() == true) Rebuild(_chat.History);
        ScrollToBottom();
    }

    /// <summary>The chat tab was left: the typing stops; the messages stay for the next time it opens.</summary>
    public void Close() => MessageInputField?.Blur();

    /// <summary>The player left or changed teams: the old room's messages go.</summary>
    public void ClearMessages()
    {
        foreach (var item in _items)
        {
            if (!item.IsDestroyed) GameObject.Destroy(item.GameObject);
        }
        _items.Clear();
        _waiting.Clear();
        _contentHeight = 0f;
        SizeContent();
    }

    /// <summary>Bound to the field: the send button works while there is something to send.</summary>
    public void OnChatMessageInputFieldValueChanged()
    {
        if (SendButton != null) SendButton.Interactable = !string.IsNullOrEmpty(MessageInputField?.Text);
    }

    public void OnSendChatMessageButtonClicked()
    {
        GetComponentInParent<Popup>()?.PlayClickButtonAudio();
        if (MessageInputField is null) return;
        var text = MessageInputField.Text;
        MessageInputField.Text = "";
        if (SendButton != null) SendButton.Interactable = false;
        if (text.Trim().Length == 0 || _chat is null || _team is null) return;

        var heldBefore = _chat.UnsentCount;
        var message = ChatController.TextMessage(_user?.GetUserId() ?? "", _user?.GetNickname() ?? "", text);
        _chat.SendTextMessageToChatServer(ChatMessageTypes.UpdateChat, message);
        var held = _chat.UnsentCount > heldBefore;
        var item = AddText(message, mine: true, held ? ChatSendState.NotSentYet : ChatSendState.None);
        if (held && item != null) _waiting.Add(item);
        ScrollToBottom();
    }

    protected override void Start()
    {
        Bind();
        if (MessageInputField != null)
        {
            MessageInputField.CharacterLimit = GuildLimits.ChatTextMaxLength;
            MessageInputField.OnValueChanged += _ => OnChatMessageInputFieldValueChanged();
            MessageInputField.OnSubmit += _ => OnSendChatMessageButtonClicked();
        }
        if (SendButton != null)
        {
            SendButton.OnClick += OnSendChatMessageButtonClicked;
            SendButton.Interactable = false;
        }
    }

    protected override void Update()
    {
        // Held texts go out right after the next welcome; from then on they count as sent.
        if (_waiting.Count == 0 || _chat is null || _chat.UnsentCount > 0 || !_chat.IsConnectedToChatServer()) return;
        foreach (var item in _waiting)
        {
            if (!item.IsDestroyed) item.SetState(ChatSendState.Sent);
        }
        _waiting.Clear();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        ClearMessages();
    }

    private void Bind()
    {
        var registry = ControllerManager.Instance;
        _chat ??= registry?.ChatController;
        _user ??= registry?.UserController;
    }

    private void Subscribe()
    {
        if (_subscribed || _chat is null) return;
        _subscribed = true;
        _chat.ChatHistoryReceived += OnChatHistoryReceived;
        _chat.ChatMessageReceived += OnChatMessageReceived;
        _chat.ReconnectingChanged += ShowReconnecting;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _chat is null) return;
        _subscribed = false;
        _chat.ChatHistoryReceived -= OnChatHistoryReceived;
        _chat.ChatMessageReceived -= OnChatMessageReceived;
        _chat.ReconnectingChanged -= ShowReconnecting;
    }

    private void OnChatHistoryReceived(List<ChatMessageDTO> history, int onlineUserCount)
    {
        if (_team is null) return;
        Rebuild(history);
    }

    private void OnChatMessageReceived(ChatMessageTypes type, BaseChatMessageDTO record)
    {
        if (_team is null) return;
        var follow = IsNearBottom();
        switch (type)
        {
            case ChatMessageTypes.UpdateChat when record is UpdateChatMessageDTO text:
                AddText(text, mine: false, ChatSendState.None);
                break;
            case ChatMessageTypes.JoinGuild:
                AddInfo(GuildInfoChatItem.JoinedText, record.senderName, isJoin: true);
                break;
            case ChatMessageTypes.LeaveGuild:
                AddInfo(GuildInfoChatItem.LeftText, record.senderName, isJoin: false);
                break;
            case ChatMessageTypes.RemoveChat when record is RemoveChatMessageDTO removal:
                if (_items.OfType<GuildUpdateChatItem>().FirstOrDefault(i => i.MessageId == removal.messageId) is { } removed)
                {
                    RemoveItem(removed);
                }
                return;
            default:
                return;
        }
        if (follow) ScrollToBottom();
    }

    private void ShowReconnecting(bool reconnecting)
    {
        var show = reconnecting && _team != null;
        ReconnectingNotice?.SetActive(show);
        if (show == _listMovedDown || MessageScrollRect?.Viewport is not { } list) return;
        _listMovedDown = show;
        var shift = show ? ReconnectingNoticeHeight : -ReconnectingNoticeHeight;
        var follow = IsNearBottom();
        list.SizeDelta -= new Vector2(0f, shift);
        list.AnchoredPosition -= new Vector2(0f, shift / 2f);
        if (follow) ScrollToBottom();
    }

    /// <summary>
    /// The texts of a history (nothing else of it is shown), then the player's texts still waiting: a welcome
    /// comes just before they go out, so they are never in it.
    /// </summary>
    private void Rebuild(IReadOnlyList<ChatMessageDTO> history)
    {
        var waiting = _waiting.Where(w => !w.IsDestroyed).Select(w => (w.SenderName, w.Message)).ToList();
        ClearMessages();
        var me = _user?.GetUserId() ?? "";
        var texts = history.Where(h => h.messageType == ChatMessageTypes.UpdateChat).Select(h => h.messageDto).OfType<UpdateChatMessageDTO>();
        foreach (var text in texts.TakeLast(MaxShownEntries))
        {
            AddText(text, mine: me.Length > 0 && text.senderId == me, ChatSendState.None);
        }
        var held = (_chat?.UnsentCount ?? 0) > 0;
        foreach (var (sender, message) in waiting)
        {
            var state = held ? ChatSendState.NotSentYet : ChatSendState.Sent;
            var item = AddItem(TextItemTemplate, item => item.Init(sender, message, true, RowWidth(), state));
            if (item != null && held) _waiting.Add(item);
        }
        ScrollToBottom();
    }

    private GuildUpdateChatItem? AddText(UpdateChatMessageDTO text, bool mine, ChatSendState state)
    {
        var message = ChatText.Unescape(text.message);
        return AddItem(TextItemTemplate, item =>
        {
            item.MessageId = text.messageId;
            return item.Init(text.senderName, message, mine, RowWidth(), state);
        });
    }

    private void AddInfo(string format, string senderName, bool isJoin)
    {
        var info = string.Format(CultureInfo.InvariantCulture, format, RankingText.Nickname(senderName));
        AddItem(InfoItemTemplate, item => item.Init(info, isJoin));
    }

    private T? AddItem<T>(Template<T>? template, Func<T, float> init) where T : Behaviour
    {
        if (template is null || MessageContent is null) return null;
        var item = template.Instantiate(MessageContent);
        if (item.Transform is RectTransform rect)
        {
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = rect.SizeDelta with { X = 0f };
            rect.AnchoredPosition = new Vector2(0f, -_contentHeight);
        }
        _contentHeight += init(item);
        _items.Add(item);
        if (_items.Count > MaxShownEntries) RemoveItem(_items[0]);
        SizeContent();
        return item;
    }

    /// <summary>Takes an entry off the list; the ones below it move up into its place.</summary>
    private void RemoveItem(Behaviour gone)
    {
        var index = _items.IndexOf(gone);
        if (index < 0) return;
        _items.RemoveAt(index);
        var height = (gone.Transform as RectTransform)?.SizeDelta.Y ?? 0f;
        if (gone is GuildUpdateChatItem text) _waiting.Remove(text);
        GameObject.Destroy(gone.GameObject);
        _contentHeight -= height;
        for (var i = index; i < _items.Count; i++)
        {
            if (_items[i].Transform is RectTransform rect) rect.AnchoredPosition += new Vector2(0f, height);
        }
        SizeContent();
    }

    private void SizeContent()
    {
        if (MessageContent != null) MessageContent.SizeDelta = MessageContent.SizeDelta with { Y = _contentHeight };
    }

    private float RowWidth() => MessageContent?.Rect.Width ?? 0f;

    private bool IsNearBottom() => MessageScrollRect is null || MessageScrollRect.VerticalNormalizedPosition <= FollowBottomShare;

    private void ScrollToBottom()
    {
        if (MessageScrollRect != null) MessageScrollRect.VerticalNormalizedPosition = 0f;
    }
}
