using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Guild;

/// <summary>The pieces the team screens share: bands of a dark panel, team cards, figures, lists, forms and small buttons.</summary>
public static class GuildWidgets
{
    public const float TeamRowHeight = 84f;
    public const float MemberRowHeight = 58f;
    /// <summary>
    /// One sprite serves row backings, team cards and figure tiles, so a change of corner radius
    /// here shows in all three.
    /// </summary>
    public static readonly Sprite RowSprite = Sprite.RoundedRect(18f, name: "GuildRow");
    /// <summary>
    /// An alpha of 20 out of 255 only lightens the dark panel behind a row by about 8 percent.
    /// </summary>
    public static readonly Color RowColor = Color.FromBytes(255, 255, 255, 20);
    public static readonly Color SoftText = Color.FromBytes(200, 206, 240);

    /// <summary>A rectangle across the parent's width, <paramref name="top"/> below its top edge.</summary>
    public static RectTransform Band(string name, Transform parent, float top, float height, float inset = 0f)
    {
        // The anchors span the parent's full width at its top edge, so the x size is a difference
        // from the parent's width while the y size is the real height. With an inset of 20, a
        // parent 440 wide gives a band 400 wide.
        var rect = GameObject.CreateUI(name, parent).RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        // The pivot on the top edge makes the band hang from its position, so a later change of
        // height moves only the bottom edge.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-2f * inset, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
        return rect;
    }

    /// <summary>A rectangle filling the parent between <paramref name="top"/> and <paramref name="bottom"/> margins.</summary>
    public static RectTransform Between(string name, Transform parent, float top, float bottom, float inset = 0f)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With stretched anchors the size is relative to the parent, so the negative sum of the
        // margins is what gets cut off. Margins of 100 above and 20 below make it 120 shorter.
        rect.SizeDelta = new Vector2(-2f * inset, -(top + bottom));
        // The cut is shared equally by both ends, so the centre has to move by half the
        // difference. For 100 above and 20 below that is 40 down, turning 60 and 60 into the
        // wanted 100 and 20. This counts on a centred pivot, which is not set here.
        rect.AnchoredPosition = new Vector2(0f, (bottom - top) / 2f);
        return rect;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // Adds a faint dark outline to the plain factory label. Callers that want flat text switch
        // Outline off again or call UiFactory.Label directly.
        var text = UiFactory.Label(name, parent, value, size, color, anchor, box, offset, alignment);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 90);
        return text;
    }

    /// <summary>A left-aligned label whose left edge sits <paramref name="x"/> in from the parent's left, vertically centred.</summary>
    public static Text RowLabel(string name, Transform parent, float x, float width, float size, Color color, float y = 0f)
    {
        var text = Label(name, parent, "", size, color, new Vector2(0f, 0.5f), new Vector2(width, 34f), new Vector2(x, y), TextAnchor.MiddleLeft);
        // The box is only 34 high, enough for one line, so long names must not break onto a second
        // one.
        text.Wrap = false;
        return text;
    }

    public static Image Flag(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // Made without a sprite, so the caller has to supply the flag picture through the returned
        // image.
        var flag = UiFactory.Image(name, parent, Color.White, null, anchor, size, offset);
        // Pictures that are only decoration do not catch taps, so a tap on them reaches the
        // control behind.
        flag.RaycastTarget = false;
        return flag;
    }

    /// <summary>A rounded row backing, inset a little so rows stand apart.</summary>
    public static Image Backing(string name, Transform parent, Color color)
    {
        var backing = UiFactory.Image(name, parent, color, RowSprite);
        backing.RectTransform.StretchFull();
        // Taken from the stretched size, this leaves 6 free at each side and 4 above and below.
        // Two rows that touch therefore show a gap of 8 between their backings.
        backing.RectTransform.SizeDelta = new Vector2(-12f, -8f);
        backing.RaycastTarget = false;
        return backing;
    }

    /// <summary>A small chunky button with a label, greyed while it takes no taps.</summary>
    public static Button SmallButton(string name, Transform parent, string label, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick,
        float fontSize = 24f)
    {
        var button = PopupWidgets.Button(name, parent, label, color, size, offset, onClick, anchor);
        var text = button.GetComponentInChildren<Text>()!;
        text.FontSize = fontSize;
        InteractableTint.Attach(button, color);
        return button;
    }

    /// <summary>A round icon button (back, details).</summary>
    public static Button IconButton(string name, Transform parent, Sprite icon, Color color, Vector2 anchor, float size, Vector2 offset, Action onClick)
    {
        var face = UiFactory.Image(name, parent, color, Sprite.Circle(), anchor, new Vector2(size, size), offset);
        UiFactory.Image("Icon", face.Transform, Color.White, icon, UiFactory.Center, new Vector2(size * 0.6f, size * 0.6f)).RaycastTarget = false;
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        InteractableTint.Attach(button, color);
        return button;
    }

    /// <summary>A scrolled list clipped to its rectangle, rows built by <see cref="RowList"/>.</summary>
    public static RowList List(string name, RectTransform area, float rowHeight)
    {
        var viewport = UiFactory.Image(name, area, Color.FromBytes(0, 0, 0, 50), PopupWidgets.ButtonSprite);
        viewport.RectTransform.StretchFull();
        // The mask sits on the viewport, so rows scrolled past its edges are cut off there.
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = 120f;
        // The content starts with no height and hangs from the top edge, so rows added later
        // extend it downwards.
        var content = Band("Content", viewport.RectTransform, 0f, 0f);
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        var list = viewport.GameObject.AddComponent<RowList>();
        // The list and the scroll must be given the same content rectangle, otherwise the rows
        // would go into one that does not scroll.
        list.Content = content;
        list.ScrollRect = scroll;
        list.RowHeight = rowHeight;
        return list;
    }

    /// <summary>
    /// A team's card: flag, name and the member count along the top, the description under them; the name ends where
    /// the member count begins. <paramref name="rightInset"/> keeps the description clear of a button at the lower right.
    /// </summary>
    public static GuildInfoItem InfoCard(string name, Transform parent, float top, float height, float rightInset = 0f)
    {
        var card = Band(name, parent, top, height);
        var item = card.GameObject.AddComponent<GuildInfoItem>();
        var backing = UiFactory.Image("Backing", card, Color.FromBytes(255, 255, 255, 30), RowSprite);
        backing.RectTransform.StretchFull();
        backing.RaycastTarget = false;
        item.FlagImage = Flag("Flag", card, new Vector2(0f, 1f), new Vector2(60f, 42f), new Vector2(16f, -16f));
        item.NameText = Label("Name", card, "", 30f, Palette.White, new Vector2(0f, 1f), new Vector2(0f, 42f), new Vector2(90f, -16f),
            TextAnchor.MiddleLeft);
        SpanTo(item.NameText.RectTransform, 90f, MemberPillMargin + MemberPillSize.X + 10f);
        item.DescriptionText = UiFactory.Label("Description", card, "", 21f, SoftText, new Vector2(0f, 1f), new Vector2(380f - rightInset, height - 66f),
            new Vector2(18f, -60f), TextAnchor.UpperLeft);
        item.DescriptionText.Shadow = false;
        var members = MemberPill("Members", card, new Vector2(1f, 1f), new Vector2(-MemberPillMargin, -18f));
        item.MemberCountText = members;
        return item;
    }

    public static readonly Vector2 MemberPillSize = new(104f, 38f);
    private const float MemberPillMargin = 14f;

    /// <summary>Stretches a top-anchored label across its parent from <paramref name="left"/> to <paramref name="right"/> in from the edges.</summary>
    public static void SpanTo(RectTransform rect, float left, float right)
    {
        rect.AnchorMin = new Vector2(0f, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(1f, rect.AnchorMax.Y);
        rect.Pivot = new Vector2(0f, rect.Pivot.Y);
        rect.SizeDelta = new Vector2(-(left + right), rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(left, rect.AnchoredPosition.Y);
    }

    /// <summary>A dark pill with the member icon and "{0}/{1}".</summary>
    public static Text MemberPill(string name, Transform parent, Vector2 anchor, Vector2 offset)
    {
        var pill = UiFactory.Image(name, parent, Color.FromBytes(0, 0, 0, 70), PopupWidgets.ButtonSprite, anchor, MemberPillSize, offset);
        pill.RaycastTarget = false;
        UiFactory.Image("Icon", pill.Transform, Color.White, GuildSprites.Member, new Vector2(0f, 0.5f), new Vector2(28f, 28f), new Vector2(8f, 0f))
            .RaycastTarget = false;
        var text = RowLabel("MemberCount", pill.Transform, 38f, 64f, 21f, Palette.White);
        return text;
    }

    /// <summary>Four figure tiles side by side: total score, weekly help, required level and open or closed.</summary>
    public static void Figures(GuildDetailsView view, Transform parent, float top)
    {
        var row = Band("Figures", parent, top, 74f);
        // The order is tied to the assignments after the loop: moving a caption without its texts
        // index would put a figure under the wrong heading.
        string[] captions = ["score", "help", "min level", "status"];
        var texts = new Text[4];
        for (var i = 0; i < 4; i++)
        {
            // Dividing by 3 rather than 4 gives anchors of 0, 1/3, 2/3 and 1, so the first tile
            // belongs to the left edge and the last to the right.
            var tile = UiFactory.Image(captions[i], row, Color.FromBytes(255, 255, 255, 24), RowSprite, new Vector2(i / 3f, 0.5f), new Vector2(100f, 70f));
            tile.RaycastTarget = false;
            var caption = UiFactory.Label("Caption", tile.Transform, captions[i], 17f, SoftText, UiFactory.Top, new Vector2(96f, 24f), new Vector2(0f, -6f));
            caption.Shadow = false;
            texts[i] = Label("Value", tile.Transform, "", 25f, Palette.White, UiFactory.Bottom, new Vector2(96f, 36f), new Vector2(0f, 6f));
        }
        texts[0].Color = Palette.Gold;
        view.TotalScoreText = texts[0];
        view.WeeklyHelpText = texts[1];
        view.MinLevelText = texts[2];
        view.StatusText = texts[3];
    }

    /// <summary>A caption over a white text field.</summary>
    public static InputField Field(string name, Transform parent, string caption, string placeholder, float top)
    {
        var captionText = Label(name + "Caption", parent, caption, 22f, SoftText, UiFactory.Top, new Vector2(400f, 30f), new Vector2(0f, -top),
            TextAnchor.MiddleLeft);
        captionText.Outline = false;
        // The field starts 32 below the caption's top, 2 under its height of 30. Caption and field
        // together take 94, which the caller should allow for when stacking forms.
        return PopupWidgets.InputField(name, parent, placeholder, UiFactory.Top, new Vector2(400f, 62f), new Vector2(0f, -top - 32f), 26f);
    }

    /// <summary>"min level" with a value between two arrows; the arrows run <paramref name="onArrow"/> with -1 or +1.</summary>
    public static GuildMinLevelChooser MinLevelChooser(Transform parent, float top, Action<int> onArrow)
    {
        var row = Band("MinLevel", parent, top, 64f, 20f);
        var caption = Label("Caption", row, "Required level", 22f, SoftText, new Vector2(0f, 0.5f), new Vector2(200f, 40f), Vector2.Zero, TextAnchor.MiddleLeft);
        caption.Outline = false;
        var chooser = row.GameObject.AddComponent<GuildMinLevelChooser>();
        // Positions count from the row's right edge: the right arrow takes 0 to 54, the value 62
        // to 140 and the left arrow 146 to 200. Changing one width means moving everything to its
        // left.
        chooser.LeftArrow = IconButton("LeftArrow", row, IconSprites.ArrowLeft, Palette.Accent, new Vector2(1f, 0.5f), 54f, new Vector2(-146f, 0f),
            () => onArrow(-1));
        var value = UiFactory.Image("Value", row, Palette.White, PopupWidgets.ButtonSprite, new Vector2(1f, 0.5f), new Vector2(78f, 54f), new Vector2(-62f, 0f));
        value.RaycastTarget = false;
        chooser.ValueText = UiFactory.FullLabel("ValueText", value.Transform, "0", 28f, Palette.Ink);
        chooser.ValueText.Shadow = false;
        chooser.RightArrow = IconButton("RightArrow", row, IconSprites.ArrowRight, Palette.Accent, new Vector2(1f, 0.5f), 54f, Vector2.Zero,
            () => onArrow(1));
        return chooser;
    }

    /// <summary>The red line under a form that says what is wrong.</summary>
    public static Text ErrorLine(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var text = Label("ErrorText", parent, "", 23f, Color.FromBytes(255, 120, 130), anchor, new Vector2(420f, 32f), offset);
        // Hidden from the start, so showing an error takes both setting the text and activating
        // its object.
        text.GameObject.SetActive(false);
        return text;
    }
}
