/*
 * Assembles the chat's UI tree in code and hands its pieces to a GuildChatView component, which
 * gets the references through its fields. Build makes a root stretched over the slot, sets the two
 * row templates on the view, then lets one helper each add the message list, the input row and the
 * reconnecting notice. Nothing is returned by those helpers: each writes its results into the
 * view. The list and the input row share the slot's height through InputHeight, so neither can be
 * resized alone. Message and notice rows are made separately, through the templates.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Lives;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Guild;

/// <summary>
/// The team chat as the team panel embeds it, filling the slot it is given: the list of bubbles and notices, the
/// banner while the connection comes back, and the field with its send button at the bottom.
/// </summary>
public static class GuildChatViewBuilder
{
    /// <summary>
    /// Height of the input row; the list also leaves this much plus a gap of 10 free at the bottom,
    /// 74 in all.
    /// </summary>
    public const float InputHeight = 64f;
    private const float MessageFontSize = 22f;
    private static readonly Sprite BubbleSprite = Sprite.RoundedRect(20f, name: "ChatBubble");
    private static readonly Sprite PillSprite = Sprite.RoundedRect(18f, name: "ChatPill");

    /// <summary>
    /// Static initialisers run from top to bottom, so the sprites the item builders read are
    /// already set when the templates are made. Both templates are shared by each view built here.
    /// </summary>
    public static readonly Template<GuildUpdateChatItem> TextItemTemplate = new(BuildTextItem);
    public static readonly Template<GuildInfoChatItem> InfoItemTemplate = new(BuildInfoItem);

    /// <summary>Builds the view stretched over <paramref name="slot"/>.</summary>
    public static GuildChatView Build(Transform slot)
    {
        var root = UiFactory.Stretch("GuildChatView", slot);
        var view = root.GameObject.AddComponent<GuildChatView>();
        view.TextItemTemplate = TextItemTemplate;
        view.InfoItemTemplate = InfoItemTemplate;
        BuildList(root, view);
        BuildInput(root, view);
        // Added last so that the notice is drawn over the top of the list, which it overlaps.
        BuildReconnectingNotice(root, view);
        return view;
    }

    private static void BuildList(RectTransform area, GuildChatView view)
    {
        var viewport = UiFactory.Image("MessageList", area, Color.FromBytes(0, 0, 0, 50), PopupWidgets.ButtonSprite);
        var rect = viewport.RectTransform;
        rect.StretchFull();
        // Shortens the stretched rect by 74 and, in the next line, lifts its centre by half of
        // that, so the top edge stays put and the whole gap falls at the bottom. In a slot 600
        // high the list is 526 high and its centre moves up 37.
        rect.SizeDelta = new Vector2(0f, -InputHeight - 10f);
        rect.AnchoredPosition = new Vector2(0f, (InputHeight + 10f) / 2f);
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = 120f;
        var content = UiFactory.Rect("Content", rect, UiFactory.Top, Vector2.Zero);
        // Anchored along the viewport's top edge with the pivot there too, so added height extends
        // downwards and the first row stays in place. The width follows the viewport less 12,
        // which leaves 6 on either side; the height starts at zero.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(-12f, 0f);
        content.AnchoredPosition = new Vector2(0f, -6f);
        scroll.Content = content;
        scroll.Viewport = rect;
        view.MessageScrollRect = scroll;
        view.MessageContent = content;
    }

    private static void BuildInput(RectTransform area, GuildChatView view)
    {
        const float sendWidth = 112f;
        var frame = UiFactory.Image("MessageInputField", area, Palette.White, PopupWidgets.ButtonSprite, UiFactory.BottomLeft,
            new Vector2(0f, InputHeight));
        var rect = frame.RectTransform;
        // With the anchors spread along the bottom edge, the width in SizeDelta is relative to the
        // slot and the height is absolute. In a slot 600 wide the field takes 478, then come a gap
        // of 10 and the button's 112.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0f, 0f);
        rect.SizeDelta = new Vector2(-sendWidth - 10f, InputHeight);
        rect.AnchoredPosition = Vector2.Zero;
        UiFactory.Image("Border", frame.Transform, Palette.AccentDark.WithAlpha(0.5f), PopupWidgets.ButtonSprite).RectTransform.StretchFull();
        var inner = UiFactory.Image("Inner", frame.Transform, Palette.White, PopupWidgets.ButtonSprite);
        inner.RectTransform.StretchFull();
        // Three units smaller on each side than the border behind it, which therefore shows as a
        // thin rim.
        inner.RectTransform.SizeDelta = new Vector2(-6f, -6f);
        var field = frame.GameObject.AddComponent<InputField>();
        field.Placeholder = FieldText("Placeholder", frame.Transform, "Message your team", Color.FromBytes(160, 164, 185));
        field.TextComponent = FieldText("Text", frame.Transform, "", Palette.Ink);
        field.CaretColor = Palette.Ink;
        view.MessageInputField = field;

        // The pivot is moved to the bottom right corner below, so the zero offset puts the button
        // flush in the slot's corner, level with the field.
        var send = PopupWidgets.Button("SendButton", area, "SEND", Palette.Accent, new Vector2(sendWidth, InputHeight), Vector2.Zero,
            () => { }, UiFactory.BottomRight);
        ((RectTransform)send.Transform).Pivot = new Vector2(1f, 0f);
        // Relies on the button helper having made a Text child for the caption.
        send.GetComponentInChildren<Text>()!.FontSize = 28f;
        InteractableTint.Attach(send, Palette.Accent, Color.FromBytes(150, 156, 180));
        view.SendButton = send;
    }

    private static void BuildReconnectingNotice(RectTransform area, GuildChatView view)
    {
        var notice = UiFactory.Image("ReconnectingNotice", area, Palette.Danger, PillSprite, UiFactory.Top, new Vector2(250f, 40f), new Vector2(0f, -2f));
        notice.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Touches pass through the notice to the list under it.
        notice.RaycastTarget = false;
        var spinner = UiFactory.Image("Spinner", notice.Transform, Color.White, IconSprites.Spinner, new Vector2(0f, 0.5f), new Vector2(26f, 26f),
            new Vector2(34f, 0f));
        // It turns about its own centre.
        spinner.RectTransform.Pivot = UiFactory.Center;
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<UiSpinner>();
        // Shifted 16 to the right of centre to make room for the spinner, which covers 21 to 47 of
        // the pill's 250 units.
        var text = UiFactory.Label("Text", notice.Transform, "Reconnecting…", 22f, Palette.White, UiFactory.Center, new Vector2(200f, 36f),
            new Vector2(16f, 0f));
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 70);
        view.ReconnectingNotice = notice.GameObject;
        // The pill starts 2 below the top and is 40 high, so it ends at 42 and this height leaves
        // 6 clear beneath it.
        view.ReconnectingNoticeHeight = 48f;
        // Hidden until the reference held by the view is used to switch it on.
        notice.GameObject.SetActive(false);
    }

    private static GuildUpdateChatItem BuildTextItem(Transform? parent)
    {
        var row = GameObject.CreateUI("GuildUpdateChatItem", parent).RectTransform!;
        var item = row.GameObject.AddComponent<GuildUpdateChatItem>();
        var bubble = UiFactory.Rect("Bubble", row, UiFactory.TopLeft, new Vector2(200f, 80f));
        item.Bubble = bubble;
        // Backing and highlight fill the same bubble, the highlight on top, and the item gets both
        // objects so that either can be switched. Dark sender text suits the pale backing, white
        // the accent highlight.
        var backing = UiFactory.FullImage("Backing", bubble, Color.FromBytes(255, 255, 255, 235), BubbleSprite);
        backing.RaycastTarget = false;
        item.Backing = backing.GameObject;
        var highlight = UiFactory.FullImage("Highlight", bubble, Palette.Accent, BubbleSprite);
        highlight.RaycastTarget = false;
        item.Highlight = highlight.GameObject;

        item.SenderText = ItemText("Sender", bubble, 18f, Palette.PrimaryDark);
        item.OtherSenderColor = Palette.PrimaryDark;
        item.MineSenderColor = Palette.White;
        item.MessageText = ItemText("Message", bubble, MessageFontSize, Palette.Ink);
        // Keeps a message from being broken to the label's narrow starting width of 100.
        item.MessageText.Wrap = false;
        item.StatusText = ItemText("Status", bubble, 16f, Color.FromBytes(90, 96, 130));
        item.StatusText.Alignment = TextAnchor.MiddleRight;
        return item;
    }

    private static GuildInfoChatItem BuildInfoItem(Transform? parent)
    {
        var row = GameObject.CreateUI("GuildInfoChatItem", parent).RectTransform!;
        var item = row.GameObject.AddComponent<GuildInfoChatItem>();
        var pill = UiFactory.Image("Pill", row, Color.FromBytes(0, 0, 0, 70), PillSprite, UiFactory.Center, new Vector2(300f, 36f));
        pill.RaycastTarget = false;
        var highlight = UiFactory.FullImage("Highlight", pill.Transform, Palette.Primary.WithAlpha(0.9f), PillSprite);
        highlight.RaycastTarget = false;
        item.Highlight = highlight.GameObject;
        var text = UiFactory.FullLabel("Info", pill.Transform, "", 20f, Palette.White);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 80);
        item.InfoText = text;
        return item;
    }

    private static Text ItemText(string name, RectTransform parent, float size, Color color)
    {
        var text = UiFactory.Label(name, parent, "", size, color, UiFactory.TopLeft, new Vector2(100f, 20f));
        text.Shadow = false;
        // Best fit would scale the letters to the 100 by 20 starting box; without it the given
        // font size holds.
        text.BestFit = false;
        return text;
    }

    private static Text FieldText(string name, Transform parent, string value, Color color)
    {
        var text = UiFactory.FullLabel(name, parent, value, 24f, color, TextAnchor.MiddleLeft);
        // Insets the text by 16 on each side. Placeholder and typed text both come from here, so
        // they line up.
        text.RectTransform.SizeDelta = new Vector2(-32f, 0f);
        text.Shadow = false;
        return text;
    }
}
