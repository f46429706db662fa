/*
 * Edits the player's nickname in one input field. Start prefills the field and wires its events.
 * Each change goes through NicknameRules.Clean, and Done or submit runs NicknameRules.Validate,
 * which either leads to a warning with the popup still open or lets the name be stored and the
 * popup close.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine.UI;
using Floatmend.Protocol;

namespace Assets.Scripts.UI;

/// <summary>Lets the player choose the name leaderboards and teams show; a valid one is saved and synced.</summary>
public sealed class NicknamePopup : Popup
{
    internal InputField? NicknameInputField;
    internal Text? WarningText;

    private Action? _onClose;
    private UserController? _userController;

    public override void ArrangePopup(PopupArgs popupArgs) => _onClose = popupArgs.OnPopupClose;

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        WarningText?.GameObject.SetActive(false);
        if (NicknameInputField is null) return;
        NicknameInputField.CharacterLimit = ProfileLimits.NicknameMaxLength;
        NicknameInputField.OnValueChanged += _ => OnNicknameInputFieldValueChanged();
        NicknameInputField.OnSubmit += _ => OnDoneClicked();
        // A nickname the player has not changed yet is not offered for editing; the field starts
        // empty instead.
        NicknameInputField.SetTextWithoutNotify(_userController?.IsNicknameChanged() == true ? _userController.GetNickname() : "");
        NicknameInputField.Focus();
    }

    /// <summary>A character the pattern refuses is taken out as soon as it is typed or pasted.</summary>
    public void OnNicknameInputFieldValueChanged()
    {
        if (NicknameInputField is null) return;
        var cleaned = NicknameRules.Clean(NicknameInputField.Text);
        // Writing the text without notifying keeps this handler from being triggered by its own
        // change. "Ann 7" becomes "Ann7".
        if (cleaned != NicknameInputField.Text) NicknameInputField.SetTextWithoutNotify(cleaned);
    }

    public void OnDoneClicked()
    {
        var text = NicknameInputField?.Text ?? "";
        var problem = NicknameRules.Validate(text);
        if (problem != null)
        {
            if (WarningText != null)
            {
                WarningText.Value = problem;
                WarningText.GameObject.SetActive(true);
            }
            return;
        }
        WarningText?.GameObject.SetActive(false);
        _userController?.SetNickname(text);
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }

    /// <summary>
    /// Closes without reading the field, so typed text is dropped.
    /// </summary>
    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }
}
