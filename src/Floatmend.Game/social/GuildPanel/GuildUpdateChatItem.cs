using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Protocol.Chat;

namespace Assets.Scripts.UI;

/// <summary>
/// One text of the team chat in a bubble: the sender above the text, the player's own texts on the right in the
/// own colour, the others' on the left. The text is laid out here, before it is drawn, so the list knows the
/// bubble's height; words longer than a line are cut so nothing runs out of the bubble.
/// </summary>
public sealed class GuildUpdateChatItem : Behaviour
{
    /// <summary>How far a bubble stays away from the other side of the list.</summary>
    public const float SideShift = 90f;

    /// <summary>Share of a line's width the layout fills, so a font that draws a little wider still fits.</summary>
    private const float WidthShare = 0.94f;

    internal Text? SenderText;
    internal Text? MessageText;
    internal Text? StatusText;
    internal RectTransform? Bubble;
    internal GameObject? Highlight;
    internal GameObject? Backing;

    internal float Padding = 12f;
    internal float SenderHeight = 24f;
    internal float StatusHeight = 20f;
    internal float Gap = 8f;
    internal float MinBubbleWidth = 120f;
    internal Color MineSenderColor = Color.White;
    internal Color OtherSenderColor = Color.FromBytes(230, 126, 0);

    /// <summary>The server's id of the text; null for the player's own, which the server does not send back.</summary>
    public string? MessageId { get; set; }

    public string SenderName { get; private set; } = "";
    public string Message { get; private set; } = "";
    public bool IsMine { get; private set; }
    public ChatSendState State { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>Binds the item to a text (as the player reads it) and returns the item's height for a row this wide.</summary>
    public float Init(string senderName, string text, bool isMine, float rowWidth, ChatSendState state = ChatSendState.None)
    {
        SenderName = RankingText.Nickname(senderName);
        Message = ChatText.ForDisplay(text);
        IsMine = isMine;
        Highlight?.SetActive(isMine);
        Backing?.SetActive(!isMine);
        if (SenderText != null)
        {
            SenderText.Value = SenderName;
            SenderText.Color = isMine ? MineSenderColor : OtherSenderColor;
            SenderText.Alignment = isMine ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }

        var widest = MathF.Max(60f, rowWidth - SideShift - 2f * Gap);
        var textWidth = 0f;
        var lineHeight = 0f;
        if (MessageText != null)
        {
            var size = MessageText.FontSize;
            var lines = TextLayout.Wrap(Message, (widest - 2f * Padding) * WidthShare, s => TextMeasure.Width(s, size), breakLongWords: true);
            LineCount = lines.Count;
            MessageText.Value = string.Join('\n', lines);
            MessageText.Alignment = isMine ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
            lineHeight = size * TextLayout.LineHeightFactor;
            textWidth = lines.Max(l => TextMeasure.Width(l, size)) / WidthShare;
        }
        if (SenderText != null) textWidth = MathF.Max(textWidth, TextMeasure.Width(SenderName, SenderText.FontSize) / WidthShare);
        // A short text gets a snug bubble; a long one fills the row but for the side shift.
        var bubbleWidth = Math.Clamp(textWidth + 2f * Padding, MathF.Min(MinBubbleWidth, widest), widest);
        var textHeight = LineCount * lineHeight;
        var statusHeight = state == ChatSendState.None ? 0f : StatusHeight;
        var height = Padding + SenderHeight + textHeight + statusHeight + Padding + Gap;
        Place(bubbleWidth, height, textHeight);
        SetState(state);
        return height;
    }

    /// <summary>Marks an own text as waiting for the connection or as sent after that; None shows no mark.</summary>
    public void SetState(ChatSendState state)
    {
        State = state;
        if (StatusText is null) return;
        StatusText.Value = state switch
        {
            ChatSendState.NotSentYet => "not sent yet",
            ChatSendState.Sent => "sent",
            _ => "",
        };
    }

    private void Place(float bubbleWidth, float height, float textHeight)
    {
        if (Transform is RectTransform row) row.SizeDelta = row.SizeDelta with { Y = height };
        if (Bubble is null) return;
        var side = IsMine ? 1f : 0f;
        Bubble.AnchorMin = Bubble.AnchorMax = Bubble.Pivot = new Vector2(side, 1f);
        Bubble.SizeDelta = new Vector2(bubbleWidth, height - Gap);
        Bubble.AnchoredPosition = new Vector2(IsMine ? -Gap : Gap, 0f);
        PlaceLine(SenderText, Padding, SenderHeight);
        PlaceLine(MessageText, Padding + SenderHeight, textHeight);
        PlaceLine(StatusText, Padding + SenderHeight + textHeight, StatusHeight);
    }

    private void PlaceLine(Text? text, float top, float height)
    {
        if (text is null) return;
        var rect = text.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-2f * Padding, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
    }
}
