/*
 * Fills the team settings form from the record in the popup arguments and sends the edited values
 * to the backend. ArrangePage has to run first, because it stores the arguments that the save
 * handler reads and wires the input fields. Saving checks the name and description locally, locks
 * the page while the request runs, and either shows the refusal or writes the accepted values into
 * the same record and passes it to the OnUpdateGuild callback.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine.UI;
using Floatmend.Protocol.Guilds;

namespace Assets.Scripts.UI;

/// <summary>
/// The leader's form for the team's name, description and minimum level; status and avatar go back as they came.
/// The name is held to the same rules as on creation, so the backend does not refuse it for its shape.
/// </summary>
public sealed class PageGuildUpdate : GuildPage
{
    internal InputField? NameInputField;
    internal InputField? DescriptionInputField;
    internal GuildMinLevelChooser? MinLevel;
    internal Text? ErrorText;

    private GuildUpdatePopupArgs? _args;
    private bool _wired;

    public override void ArrangePage(PopupArgs popupArgs)
    {
        _args = (GuildUpdatePopupArgs)popupArgs;
        Wire();
        var guild = _args.GuildInfo.guild;
        // The stored text is filtered like typed text and set without notifying, so filling the
        // form does not count as an edit.
        NameInputField?.SetTextWithoutNotify(GuildFormRules.Filter(guild.guildName));
        DescriptionInputField?.SetTextWithoutNotify(GuildFormRules.Filter(guild.guildDescription));
        MinLevel?.Setup(ControllerManager.Instance?.UserController.GetUserLevel() ?? 0, guild.minLevelRequirement);
        ShowError(ErrorText, null);
    }

    public void OnUpdateGuildMinLevelRequirementArrowButtonClicked(int changeValue)
    {
        PlayClickButtonAudio();
        MinLevel?.Step(changeValue);
    }

    public void OnUpdateGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (_args is null || IsBusy || Guilds is not { } guilds) return;
        var name = GuildFormRules.Name(NameInputField?.Text);
        var description = DescriptionInputField?.Text ?? "";
        var problem = GuildFormRules.CheckName(name) ?? GuildFormRules.CheckDescription(description);
        ShowError(ErrorText, problem);
        if (problem is not null) return;
        var team = _args.GuildInfo;
        // With no chooser on the page the team keeps its present minimum level.
        var minLevel = MinLevel?.Value ?? team.guild.minLevelRequirement;
        // The callback works on these locals, since a later ArrangePage replaces _args while the
        // request is still out.
        var args = _args;
        SetInteractable(false);
        guilds.UpdateGuild(team.guildId, name, description, minLevel, team.guild.avatar, team.guild.status, code =>
        {
            if (!IsShown) return;
            SetInteractable(true);
            if (code != ReturnCodes.OK)
            {
                ShowError(ErrorText, GuildFormRules.SettingsRefusal(code));
                return;
            }
            // The shared record changes only after the backend said OK, so a refused update leaves
            // the old values for whoever else holds it.
            team.guild.guildName = name;
            team.guild.guildDescription = description;
            team.guild.minLevelRequirement = minLevel;
            args.OnUpdateGuild?.Invoke(team);
        });
    }

    private void Wire()
    {
        // ArrangePage calls this at each showing; the flag keeps the watchers from being added a
        // second time.
        if (_wired) return;
        _wired = true;
        GuildFormFields.Watch(NameInputField, GuildLimits.NameMaxLength, () => GuildFormFields.KeepAllowed(NameInputField));
        GuildFormFields.Watch(DescriptionInputField, GuildLimits.DescriptionMaxLength, () => GuildFormFields.KeepAllowed(DescriptionInputField));
    }
}
