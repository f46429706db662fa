using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The shared look of popups: a rounded card with a header ribbon, texts and chunky buttons.</summary>
public static class PopupWidgets
{
    public static readonly Sprite CardSprite = Sprite.RoundedRect(36f, 0.18f, 10f, "PopupCard");
    public static readonly Sprite ButtonSprite = Sprite.RoundedRect(26f, 0.3f, 9f, "PopupButton");
    public static readonly Sprite RibbonSprite = Sprite.RoundedRect(28f, 0.25f, 8f, "PopupRibbon");

    /// <summary>A popup root sized like the canvas, with its canvas group, and a centred card of the given size.</summary>
    public static (GameObject Root, RectTransform Card) Card(string name, Transform? parent, Vector2 size)
    {
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.StretchFull();
        UiFactory.Group(root);
        UiFactory.Image("CardShadow", root.Transform, Color.FromBytes(0, 0, 0, 70), CardSprite, UiFactory.Center,
            size + new Vector2(12, 12), new Vector2(0, -10));
        var card = UiFactory.Image("Card", root.Transform, Palette.SoftWhite, CardSprite, UiFactory.Center, size);
        return (root, card.RectTransform);
    }

    /// <summary>A coloured ribbon across the top edge of the card carrying the title.</summary>
    public static Text Header(RectTransform card, string title, Color color)
    {
        var width = card.SizeDelta.X - 60f;
        var ribbon = UiFactory.Image("Header", card, color, RibbonSprite, UiFactory.Top, new Vector2(width, 86), new Vector2(0, 20));
        var text = UiFactory.FullLabel("Title", ribbon.Transform, title, 40f, Palette.White);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 90);
        return text;
    }

    public static Text Body(RectTransform card, string value, Vector2 size, Vector2 offset)
    {
        var text = UiFactory.Label("Message", card, value, 32f, Palette.Ink, UiFactory.Center, size, offset);
        text.Shadow = false;
        return text;
    }

    /// <summary>A rounded button with a darker bottom edge and a bold label; clicks run <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Transform parent, string label, Color color, Vector2 size, Vector2 offset, Action onClick,
        Vector2? anchor = null)
    {
        var image = UiFactory.Image(name, parent, color, ButtonSprite, anchor ?? UiFactory.Center, size, offset);
        var text = UiFactory.FullLabel("Label", image.Transform, label, 34f, Palette.White);
        text.RectTransform.AnchoredPosition = new Vector2(0, 3);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 80);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A dark row with a label on the left and an on/off picture on the right; the whole row is the switch.</summary>
    public static (Button Button, Image Status) SwitchRow(string name, string statusName, Transform parent, string label, Vector2 size,
        Vector2 anchor, Vector2 offset, Action onClick)
    {
        var backing = UiFactory.Image(name, parent, Palette.PanelDark, ButtonSprite, anchor, size, offset);
        var button = backing.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        UiFactory.Label("Label", backing.Transform, label, 26f, Palette.White, new Vector2(0f, 0.5f), new Vector2(size.X - 100f, 50), new Vector2(18, 2),
            TextAnchor.MiddleLeft);
        var status = UiFactory.Image(statusName, backing.Transform, Color.White, ShapeSprites.ToggleOn, new Vector2(1f, 0.5f), new Vector2(70, 38),
            new Vector2(-14, 2));
        status.RaycastTarget = false;
        return (button, status);
    }

    /// <summary>A white text field with a soft border, its placeholder and caret in the popups' ink.</summary>
    public static InputField InputField(string name, Transform parent, string placeholder, Vector2 anchor, Vector2 size, Vector2 offset,
        float fontSize = 32f)
    {
        var frame = UiFactory.Image(name, parent, Palette.White, ButtonSprite, anchor, size, offset);
        UiFactory.Image("Border", frame.Transform, Palette.AccentDark.WithAlpha(0.5f), ButtonSprite).RectTransform.StretchFull();
        var inner = UiFactory.Image("Inner", frame.Transform, Palette.White, ButtonSprite);
        inner.RectTransform.StretchFull();
        inner.RectTransform.SizeDelta = new Vector2(-6f, -6f);
        return UiFactory.TextField(frame, placeholder, Color.FromBytes(160, 164, 185), fontSize, inset: 40f);
    }
}
