/*
 * Runs the two forms that sit directly in the tabs: founding a team and searching for one. Both
 * check their input with GuildFormRules, show a problem beside the form, and otherwise raise the
 * loader and send the request through the guild controller. Their callbacks do nothing once the
 * panel is closed. A founded team becomes the player's own record and leads to the chat tab, while
 * search results are kept so that the tab can be drawn again without asking. StartForms must run
 * once, before the fields are used.
 */
using System.Globalization;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Protocol.Guilds;

namespace Assets.Scripts.UI;

/// <summary>The create form (out of a team) and the search form.</summary>
public sealed partial class PanelGuild
{
    internal GameObject? CreateTab;
    internal InputField? CreateNameInputField;
    internal InputField? CreateDescriptionInputField;
    internal GuildMinLevelChooser? CreateMinLevel;
    internal Text? CreateErrorText;
    internal Text? CreateGoldPriceText;
    internal InputField? SearchInputField;
    internal Text? SearchErrorText;

    /// <summary>
    /// Sent unchanged with each creation; the form offers no choice for status or avatar.
    /// </summary>
    private readonly int _guildCreateStatus = 1;
    private readonly int _guildCreateAvatar = 1;
    /// <summary>
    /// The level that will be sent. It outlives the tab's hiding, so ShowCreateForm can hand it
    /// back to the chooser.
    /// </summary>
    private int _guildCreateMinLevelRequirement;

    private void StartForms()
    {
        _guildCreateMinLevelRequirement = 0;
        if (CreateGoldPriceText != null) CreateGoldPriceText.Value = GuildLimits.CreateGoldCost.ToString(CultureInfo.InvariantCulture);
        GuildFormFields.Watch(CreateNameInputField, GuildLimits.NameMaxLength, OnCreateGuildNameInputFieldValueChanged);
        GuildFormFields.Watch(CreateDescriptionInputField, GuildLimits.DescriptionMaxLength, OnCreateGuildDescriptionInputFieldValueChanged);
        GuildFormFields.Watch(SearchInputField, GuildLimits.SearchMaxLength, OnSearchGuildNameInputFieldValueChanged);
        // Submitting from the search field takes the same path as the button, click sound and
        // checks included.
        if (SearchInputField != null) SearchInputField.OnSubmit += _ => OnSearchGuildsButtonClicked();
        GuildFormFields.ShowError(CreateErrorText, null);
        GuildFormFields.ShowError(SearchErrorText, null);
    }

    public void OnCreateGuildNameInputFieldValueChanged() => GuildFormFields.KeepAllowed(CreateNameInputField);

    public void OnCreateGuildDescriptionInputFieldValueChanged() => GuildFormFields.KeepAllowed(CreateDescriptionInputField);

    public void OnSearchGuildNameInputFieldValueChanged() => GuildFormFields.KeepAllowed(SearchInputField);

    public void OnCreateGuildMinLevelRequirementArrowButtonClicked(int changeValue)
    {
        PlayClickButtonAudio();
        if (CreateMinLevel is null) return;
        CreateMinLevel.Step(changeValue);
        // The value is read back from the chooser, not added up here, so what is sent is what the
        // chooser holds after the step.
        _guildCreateMinLevelRequirement = CreateMinLevel.Value;
    }

    public void OnCreateGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (_guildController is null || _userController is null) return;
        var name = GuildFormRules.Name(CreateNameInputField?.Text);
        var description = CreateDescriptionInputField?.Text ?? "";
        // The player's gold is part of the check, so a lack of it shows under the form without a
        // request.
        var problem = GuildFormRules.CheckCreate(name, description, _userController.GetGold());
        GuildFormFields.ShowError(CreateErrorText, problem);
        if (problem is not null) return;
        SetWarning(null);
        SetLoader(true);
        // The controller syncs first, sends, and takes the gold once the backend confirmed.
        _guildController.CreateGuild(name, description, _guildCreateMinLevelRequirement, _guildCreateAvatar, _guildCreateStatus, (code, team) =>
        {
            if (!_open) return;
            SetLoader(false);
            // OK without a team record is treated as a failure too, as the tabs need the record to
            // show.
            if (code != ReturnCodes.OK || team is null)
            {
                GuildFormFields.ShowError(CreateErrorText, GuildFormRules.SettingsRefusal(code));
                return;
            }
            // Must be stored before ShowGuildTab: the chat tab then finds the record and connects
            // at once. The old suggestions are dropped because they were made for a player without
            // a team.
            _selfGuildInfo = team;
            _appropriateJoinableGuilds = null;
            ClearCreateForm();
            ShowGuildTab(true, GuildTabs.Tab1);
        });
    }

    // A team made is done with: after a leave the form must not offer to found it again by accident.
    private void ClearCreateForm()
    {
        CreateNameInputField?.SetTextWithoutNotify("");
        // Cleared without notifying, so the emptying does not run the change handlers. The chooser
        // itself is set back by ShowCreateForm at the next showing.
        CreateDescriptionInputField?.SetTextWithoutNotify("");
        _guildCreateMinLevelRequirement = 0;
        GuildFormFields.ShowError(CreateErrorText, null);
    }

    public void OnSearchGuildsButtonClicked()
    {
        PlayClickButtonAudio();
        if (_guildController is null) return;
        var pattern = GuildFormRules.Name(SearchInputField?.Text);
        var problem = GuildFormRules.CheckSearch(pattern);
        GuildFormFields.ShowError(SearchErrorText, problem);
        if (problem is not null) return;
        SetWarning(null);
        SetLoader(true);
        _guildController.SearchAppropriateGuilds(pattern, (code, guilds) =>
        {
            if (!_open) return;
            SetLoader(false);
            if (code != ReturnCodes.OK)
            {
                SetWarning(GeneralWarning);
                return;
            }
            // Kept even when the player has moved on. The list is drawn now only if the search tab
            // is uncovered; otherwise ShowSearchForm draws it on the next visit.
            _appropriateSearchedGuilds = guilds ?? new();
            if (_currentGuildTab != GuildTabs.Tab3 || _currentGuildPage != GuildPages.None) return;
            BuildTeamList(SearchList, _appropriateSearchedGuilds);
            SetWarning(_appropriateSearchedGuilds.Count == 0 ? NoTeamsWarning : null);
        });
    }

    private void ShowCreateForm()
    {
        CreateTab?.SetActive(true);
        CreateMinLevel?.Setup(_userController?.GetUserLevel() ?? 0, _guildCreateMinLevelRequirement);
        // Reads back the level the chooser settled on after Setup, so the request matches the
        // display; without a chooser it is 0.
        _guildCreateMinLevelRequirement = CreateMinLevel?.Value ?? 0;
    }

    private void ShowSearchForm()
    {
        SearchTab?.SetActive(true);
        // Before any search this draws an empty list, and no warning, because "no team" would be
        // untrue while nothing was asked.
        BuildTeamList(SearchList, _appropriateSearchedGuilds ?? new());
    }
}
