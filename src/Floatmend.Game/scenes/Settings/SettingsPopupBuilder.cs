using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Settings;

/// <summary>The settings popup: a column of rows under the header and the version at the foot of the card.</summary>
public static class SettingsPopupBuilder
{
    private static readonly Vector2 CardSize = new(460f, 660f);
    private static readonly Vector2 RowSize = new(360f, 72f);
    /// <summary>
    /// Rows are 72 high, so a step of 86 leaves a gap of 14 between them.
    /// </summary>
    private const float RowStep = 86f;
    private const float FirstRowY = -110f;

    /// <summary>The popup, its support button writing to the given legal settings' address.</summary>
    public static Template<Popup> Template(LegalSettings legal) => new(parent => Build(parent, legal));

    private static Popup Build(Transform? parent, LegalSettings legal)
    {
        var (root, card) = PopupWidgets.Card("SettingsPopup", parent, CardSize);
        var popup = root.AddComponent<SettingsPopup>();
        popup.SupportEmail = legal.SupportEmail;
        PopupWidgets.Header(card, "Settings", Palette.Accent);
        CloseButton.Build(card, popup.OnCloseButtonClicked);

        var (mute, status) = PopupWidgets.SwitchRow("MuteButton", "MuteStatus", card, "Sound", RowSize, UiFactory.Top, Row(0), popup.OnMuteButtonClicked);
        popup.MuteButton = mute;
        popup.MuteStatusImage = status;
        popup.SoundOnSprite = ShapeSprites.ToggleOn;
        popup.SoundOffSprite = ShapeSprites.ToggleOff;
        popup.NicknameButton = RowButton("NicknameButton", card, "Change nickname", Palette.Primary, 0, popup.OnNicknameButtonClicked);
        // Greyed once the one change is used up, so it does not look like it still opens anything.
        InteractableTint.Attach(popup.NicknameButton, Palette.Primary, Color.FromBytes(168, 171, 188));
        RowButton("SupportButton", card, "Support", Color.FromBytes(120, 130, 200), 1, popup.OnSupportButtonClicked);
        popup.ResetButton = RowButton("ResetButton", card, SettingsPopup.ResetLabel, Palette.Danger, 2, popup.OnResetButtonClicked);
        // Last, so that a build without a store leaves no gap where it would be.
        popup.RestoreButton = RowButton("RestoreButton", card, "Restore purchases", Palette.Primary, 3, popup.OnRestoreButtonClicked);
        popup.ResetLabelText = popup.ResetButton.GetComponentInChildren<Text>();

        popup.VersionText = UiFactory.Label("VersionText", card, "v", 22f, Color.FromBytes(120, 124, 150), UiFactory.Bottom, new Vector2(300f, 30f),
            new Vector2(0f, 22f));
        popup.VersionText.Shadow = false;
        return popup;
    }

    /// <summary>
    /// Offsets run down from the card's top: Row(0) is at -110 and Row(4), the restore button, at
    /// -110 - 4 * 86 = -454.
    /// </summary>
    private static Vector2 Row(int index) => new(0f, FirstRowY - index * RowStep);

    /// <summary>
    /// The sound switch holds row 0, so the index here counts from the row below it: index 0 lands
    /// on Row(1), at -196.
    /// </summary>
    private static Button RowButton(string name, RectTransform card, string label, Color color, int index, Action onClick)
    {
        var button = PopupWidgets.Button(name, card, label, color, RowSize, Row(index + 1), onClick, UiFactory.Top);
        // The button must contain a Text, or this line throws.
        button.GetComponentInChildren<Text>()!.FontSize = 28f;
        return button;
    }
}
