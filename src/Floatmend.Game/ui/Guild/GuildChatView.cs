using System.Globalization;
using System.Numerics;
using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Guilds;

namespace Assets.Scripts.UI;

/// <summary>
/// The live chat of the player's team, as the team panel shows it: the team's header with the members online,
/// the texts in order with their senders (the player's own at once), join and leave notices, the field to type
/// in and the send button, a loader until the first history and a banner while the connection is being
/// restored. Texts typed meanwhile show as not sent yet until the connection takes them.
/// </summary>
/// <remarks>
/// The panel calls <see cref="Open"/> for its team (with <c>announceJoin</c> after a join, so the room hears it),
/// <see cref="SetTeam"/> after refreshing the team, and <see cref="LeaveRoom"/> before a leave or a change of team;
/// <see cref="TeamChanged"/> tells it when a member's message means the team record changed.
/// </remarks>
public sealed class GuildChatView : Behaviour
{
    /// <summary>Texts and notices kept on screen; older ones make way so a long session stays light.</summary>
    public const int MaxShownEntries = 150;

    /// <summary>A live message scrolls the list down only when the player was this close to the bottom.</summary>
    public const float FollowBottomShare = 0.05f;

    public Text? TeamNameText;
    public Image? FlagImage;
    public Text? OnlineCountText;
    public GameObject? MessageArea;
    public ScrollRect? MessageScrollRect;
    public RectTransform? MessageContent;
    public InputField? MessageInputField;
    public Button? SendButton;
    public GameObject? Loader;
    public GameObject? ReconnectingNotice;
    public Template<GuildUpdateChatItem>? TextItemTemplate;
    public Template<GuildInfoChatItem>? InfoItemTemplate;

    private readonly List<Behaviour> _items = new();
    private readonly List<GuildUpdateChatItem> _waiting = new();
    private ChatController? _chat;
    private UserController? _user;
    private CountryFlagController? _flags;
    private GetGuildResponseDTO? _team;
    private bool _announceJoin;
    private bool _subscribed;
    private bool _reconnecting;
    private Action? _onLeft;
    private float _contentHeight;

    /// <summary>A member's message means the team record changed (a join, a leave, new details): refresh it.</summary>
    public event Action<ChatMessageTypes>? TeamChanged;

    public int OnlineUserCount { get; private set; } = 1;
    public bool IsReconnecting => _reconnecting;
    public IReadOnlyList<Behaviour> Items => _items;
    public string? RoomId => _team?.guildId;

    /// <summary>Shows the chat of this team: connects to its room unless already there.</summary>
    public void Open(GetGuildResponseDTO team, bool announceJoin)
    {
        Bind();
        _team = team;
        _announceJoin |= announceJoin;
        _onLeft = null;
        WriteHeader();
        Subscribe();
        if (_chat is null)
        {
            ShowState(loading: false, messages: false);
            return;
        }
        if (_chat.IsConnectedToChatServer())
        {
            ShowState(loading: false, messages: true);
            Rebuild(_chat.History);
            return;
        }
        ShowState(loading: true, messages: false);
        _chat.ConnectToChatServer(_user?.GetUserId() ?? "", _user?.GetNickname() ?? "", team.guildId);
    }

    /// <summary>The team as last fetched: its name, flag and member count in the header.</summary>
    public void SetTeam(GetGuildResponseDTO team)
    {
        _team = team;
        WriteHeader();
    }

    /// <summary>
    /// Tells the room the player leaves the team and continues once the server has closed the connection (or it
    /// failed); at once when there is no connection. The items go: the next team's chat starts empty.
    /// </summary>
    public void LeaveRoom(Action onLeft)
    {
        ClearItems();
        _team = null;
        if (_chat is null || !_chat.IsConnectedToChatServer())
        {
            _chat?.DisconnectFromChatServer();
            onLeft();
            return;
        }
        _onLeft = onLeft;
        _chat.SendTextMessageToChatServer(ChatMessageTypes.LeaveGuild, Announcement<LeaveGuildMessageDTO>());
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
        if (_team is null) ShowState(loading: false, messages: false);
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
        ClearItems();
    }

    private void Bind()
    {
        var registry = ControllerManager.Instance;
        _chat ??= registry?.ChatController;
        _user ??= registry?.UserController;
        _flags ??= registry?.CountryFlagController;
    }

    private void Subscribe()
    {
        if (_subscribed || _chat is null) return;
        _subscribed = true;
        _chat.ChatServerConnected += OnChatServerConnected;
        _chat.ChatServerDisconnected += OnChatServerDisconnected;
        _chat.ChatServerErrorOccured += OnChatServerErrorOccured;
        _chat.ChatHistoryReceived += OnChatHistoryReceived;
        _chat.ChatMessageReceived += OnChatMessageReceived;
        _chat.ReconnectingChanged += OnReconnectingChanged;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _chat is null) return;
        _subscribed = false;
        _chat.ChatServerConnected -= OnChatServerConnected;
        _chat.ChatServerDisconnected -= OnChatServerDisconnected;
        _chat.ChatServerErrorOccured -= OnChatServerErrorOccured;
        _chat.ChatHistoryReceived -= OnChatHistoryReceived;
        _chat.ChatMessageReceived -= OnChatMessageReceived;
        _chat.ReconnectingChanged -= OnReconnectingChanged;
    }

    private void OnChatServerConnected()
    {
        if (_announceJoin && _team != null)
        {
            _announceJoin = false;
            _chat?.SendTextMessageToChatServer(ChatMessageTypes.JoinGuild, Announcement<JoinGuildMessageDTO>());
        }
        if (_team != null) ShowState(loading: Loader?.ActiveSelf == true, messages: true);
    }

    private void OnChatHistoryReceived(List<ChatMessageDTO> history, int onlineUserCount)
    {
        if (_team is null) return;
        OnlineUserCount = Math.Max(0, onlineUserCount);
        WriteHeader();
        ShowState(loading: false, messages: true);
        Rebuild(history);
    }

    private void OnChatMessageReceived(ChatMessageTypes type, BaseChatMessageDTO record)
    {
        if (_team is null) return;
        var follow = IsNearBottom();
        switch (type)
        {
            case ChatMessageTypes.JoinChat:
                OnlineUserCount++;
                WriteHeader();
                break;
            case ChatMessageTypes.LeaveChat:
                OnlineUserCount = Math.Max(0, OnlineUserCount - 1);
                WriteHeader();
                break;
            case ChatMessageTypes.UpdateChat when record is UpdateChatMessageDTO text:
                AddText(text, mine: false, ChatSendState.None);
                break;
            case ChatMessageTypes.JoinGuild:
                AddInfo(GuildInfoChatItem.JoinedText, record.senderName, isJoin: true);
                TeamChanged.SafeInvoke(type);
                break;
            case ChatMessageTypes.LeaveGuild:
                AddInfo(GuildInfoChatItem.LeftText, record.senderName, isJoin: false);
                TeamChanged.SafeInvoke(type);
                break;
            case ChatMessageTypes.UpdateGuild:
                TeamChanged.SafeInvoke(type);
                break;
            default:
                // Help requests and help given stay in the history; this view has nothing to show for them.
                return;
        }
        if (follow) ScrollToBottom();
    }

    private void OnChatServerDisconnected()
    {
        if (_onLeft is { } onLeft)
        {
            _onLeft = null;
            ShowState(loading: false, messages: false);
            onLeft();
            return;
        }
        // A drop that is being retried keeps the texts on screen under the banner.
        if (_chat?.IsReconnecting != true) ShowState(loading: false, messages: false);
    }

    private void OnChatServerErrorOccured()
    {
        if (Loader != null) Loader.SetActive(false);
        if (_onLeft is { } onLeft && _chat?.IsConnectedToChatServer() != true)
        {
            _onLeft = null;
            onLeft();
        }
    }

    private void OnReconnectingChanged(bool reconnecting)
    {
        _reconnecting = reconnecting && _team != null;
        ReconnectingNotice?.SetActive(_reconnecting);
        if (_reconnecting) ShowState(loading: false, messages: true);
    }

    private T Announcement<T>() where T : BaseChatMessageDTO, new() =>
        new() { senderId = _user?.GetUserId() ?? "", senderName = _user?.GetNickname() ?? "" };

    private void WriteHeader()
    {
        if (_team is null) return;
        if (TeamNameText != null) TeamNameText.Value = ChatText.ForDisplay(_team.guild.guildName);
        if (OnlineCountText != null)
        {
            OnlineCountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", OnlineUserCount, _team.guild.members.Count);
        }
        if (FlagImage != null) FlagImage.Sprite = _flags?.GetCountryFlag((_team.guild.countryCode ?? "").ToLowerInvariant());
    }

    /// <summary>
    /// The texts of a history (nothing else of it is shown), then the player's texts still waiting: a welcome
    /// comes just before they go out, so they are never in it.
    /// </summary>
    private void Rebuild(IReadOnlyList<ChatMessageDTO> history)
    {
        var waiting = _waiting.Where(w => !w.IsDestroyed).Select(w => (w.SenderName, w.Message)).ToList();
        ClearItems();
        var me = _user?.GetUserId() ?? "";
        var texts = history.Where(h => h.messageType == ChatMessageTypes.UpdateChat).Select(h => h.messageDto).OfType<UpdateChatMessageDTO>();
        foreach (var text in texts.TakeLast(MaxShownEntries))
        {
            AddText(text, mine: me.Length > 0 && text.senderId == me, ChatSendState.None);
        }
        var held = (_chat?.UnsentCount ?? 0) > 0;
        foreach (var (sender, message) in waiting)
        {
            var item = AddItem(TextItemTemplate, item => item.Init(sender, message, true, RowWidth(), held ? ChatSendState.NotSentYet : ChatSendState.Sent));
            if (item != null && held) _waiting.Add(item);
        }
        ScrollToBottom();
    }

    private GuildUpdateChatItem? AddText(UpdateChatMessageDTO text, bool mine, ChatSendState state)
    {
        var message = ChatText.Unescape(text.message);
        return AddItem(TextItemTemplate, item => item.Init(text.senderName, message, mine, RowWidth(), state));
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
        if (_items.Count > MaxShownEntries) DropOldest();
        SizeContent();
        return item;
    }

    private void DropOldest()
    {
        var oldest = _items[0];
        _items.RemoveAt(0);
        var height = (oldest.Transform as RectTransform)?.SizeDelta.Y ?? 0f;
        if (oldest is GuildUpdateChatItem text) _waiting.Remove(text);
        GameObject.Destroy(oldest.GameObject);
        _contentHeight -= height;
        foreach (var item in _items)
        {
            if (item.Transform is RectTransform rect) rect.AnchoredPosition += new Vector2(0f, height);
        }
    }

    private void ClearItems()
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

    private void ShowState(bool loading, bool messages)
    {
        Loader?.SetActive(loading);
        MessageArea?.SetActive(messages);
        if (!messages || _team is null) ReconnectingNotice?.SetActive(false);
        else ReconnectingNotice?.SetActive(_reconnecting);
    }
}
