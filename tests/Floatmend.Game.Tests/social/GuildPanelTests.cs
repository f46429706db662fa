/*
 * Drives the team panel through create, search, join, edit, leave, change-team and lost-server
 * flows, checking both what the player sees and what the server keeps. Most tests start a
 * BackendServer, sign a GuildGame in against it, open the panel, tap buttons by name, and then
 * read the panel, the user data or the store. Players who must appear more than once have a
 * PlayerSlot, which outlives a single game: the game using it is closed first, and the slot can
 * then listen in a team's chat room or sign in again. TeamOfTwo prepares the two-member team that
 * several tests start from, and OpenTeamPage goes from a listed team to its filled page. Tab
 * numbers depend on membership: tab 2 is the create form without a team and the member list with
 * one, while tab 3 is the search in both layouts.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.UI;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol.Guilds;
using Floatmend.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Game.Tests.Social;

/// <summary>The team panel's flows against the real server in this process, worked by taps as a player would.</summary>
public class GuildPanelTests
{
    /// <summary>
    /// The rows fix the order and the edges of the rules. "ab" with 0 gold breaks two of them and
    /// must report the name, so the name is judged before the gold. "  ab  " has six characters but
    /// counts as two, since outer blanks are dropped first. 199 gold is refused and 200 is
    /// accepted, which pins the price boundary. The last two rows both end as "Menders", one by
    /// losing its signs while typing, the other by trimming. A null message means the form is
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("", "", 300, GuildFormRules.NameEmptyMessage)]
    [InlineData("ab", "", 0, GuildFormRules.NameTooShortMessage)]
    [InlineData("  ab  ", "", 300, GuildFormRules.NameTooShortMessage)]
    [InlineData("Menders", "", 199, GuildFormRules.NotEnoughGoldMessage)]
    [InlineData("Mend#ers!", "We mend, daily.", 200, null)]
    [InlineData(" Menders ", "", 260, null)]
    public void The_create_form_says_the_first_rule_broken_and_a_valid_one_creates_after_syncing_and_pays_once(string typedName,
        string typedDescription, int gold, string? message)
    {
        using var server = new BackendServer();
        using var game = new GuildGame(server, level: 12, gold: gold);
        var panel = game.Open();
        game.TapTab(2);
        GuildGame.Type(panel.CreateNameInputField!, typedName);
        GuildGame.Type(panel.CreateDescriptionInputField!, typedDescription);
        // Characters outside letters, digits and blanks go as they are typed.
        Assert.DoesNotContain(panel.CreateNameInputField!.Text, c => !char.IsAsciiLetterOrDigit(c) && c != ' ');
        // The description goes through the same filter as the name: "We mend, daily." loses its
        // comma and full stop but keeps its blanks.
        Assert.DoesNotContain(panel.CreateDescriptionInputField!.Text, c => !char.IsAsciiLetterOrDigit(c) && c != ' ');

        // Tap returns only once the loader is gone, so a refusal can be read straight away,
        // without another wait.
        game.Tap("CreateGuildButton");

        if (message is not null)
        {
            Assert.True(panel.CreateErrorText!.GameObject.ActiveSelf);
            Assert.Equal(message, panel.CreateErrorText.Value);
            // A refused form must leave no trace: no team and the gold untouched, even where the
            // gold would have been enough.
            Assert.False(game.Guilds.IsUserJoinedGuild());
            Assert.Equal(gold, game.User.GetGold());
            return;
        }
        // The loader may vanish before the chat is up, so the success path waits for the chat
        // itself before reading its texts.
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy), "the new team's chat came up");
        Assert.Equal("Menders", panel.ChatNameText!.Value);
        Assert.Equal(["chat", "team", "search"], panel.TabTitles.Select(t => t!.Value));
        // Exact equality catches a double charge as well as a missing one: a start of 260 must end
        // exactly one price lower.
        Assert.Equal(gold - GuildLimits.CreateGoldCost, game.User.GetGold());
        // The panel and the user data each hold the team, and both must name the same one after
        // creation.
        Assert.Equal(panel.SelfGuildInfo!.guildId, game.User.GetGuildData()!.guildId);
    }

    /// <summary>
    /// Fills all three inputs of the create form with something other than their defaults before
    /// founding, because only then does an empty form afterwards prove that they were cleared.
    /// </summary>
    [Fact]
    public void After_founding_a_team_and_leaving_it_the_create_form_opens_empty()
    {
        using var server = new BackendServer();
        using var game = new GuildGame(server, level: 12, gold: 300);
        var panel = game.Open();
        game.TapTab(2);
        GuildGame.Type(panel.CreateNameInputField!, "Menders");
        GuildGame.Type(panel.CreateDescriptionInputField!, "We mend");
        // One step up from 0 gives 5, so the final check for 0 has something to detect.
        panel.OnCreateGuildMinLevelRequirementArrowButtonClicked(1);
        game.Tap("CreateGuildButton");
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy), "the new team's chat came up");

        game.Tap("ChatInfoButton");
        // The first tap only opens the question. The second finds a button of the same name on the
        // question page, because the lookup takes just active, interactable buttons, and that one
        // confirms.
        game.Tap("LeaveGuildButton");
        game.Tap("LeaveGuildButton");
        Assert.True(game.RunUntil(() => panel.CurrentGuildPage == GuildPages.None && !game.Guilds.IsUserJoinedGuild()), "the leave went through");
        // Tab 2 is the create form again only because the leave has gone through; while in a team
        // the same tap would show the members.
        game.TapTab(2);

        Assert.True(panel.CreateTab!.ActiveSelf);
        Assert.Equal(("", "", 0), (panel.CreateNameInputField!.Text, panel.CreateDescriptionInputField!.Text, panel.CreateMinLevel!.Value));
    }

    /// <summary>
    /// The search shares the empty and too-short messages with the create form, and " ab " shows
    /// that outer blanks do not count here either. The null row passes the rules and reaches the
    /// server, which has no teams at all.
    /// </summary>
    [Theory]
    [InlineData("", GuildFormRules.NameEmptyMessage)]
    [InlineData(" ab ", GuildFormRules.NameTooShortMessage)]
    [InlineData("zz#z", null)]
    public void The_search_says_the_first_rule_broken_or_that_nothing_was_found(string typed, string? message)
    {
        using var server = new BackendServer();
        using var game = new GuildGame(server, level: 12, gold: 0);
        var panel = game.Open();
        game.TapTab(3);
        GuildGame.Type(panel.SearchInputField!, typed);

        game.Tap("SearchGuildsButton");

        // The error text and the warning exclude each other: a broken rule fills the first, a sent
        // search without results raises the second. A row that showed both or neither would fail.
        Assert.Equal(message is not null, panel.SearchErrorText!.GameObject.ActiveSelf);
        Assert.Equal(message ?? "", panel.SearchErrorText.Value);
        // A search that was sent and found nothing says so in the panel's warning.
        Assert.Equal(message is null, panel.Warning!.ActiveSelf);
        // The warning's text is checked only when it is shown; after a broken rule its content is
        // of no interest.
        if (message is null) Assert.Equal(PanelGuild.NoTeamsWarning, panel.WarningText!.Value);
        Assert.Empty(panel.SearchItems);
    }

    /// <summary>
    /// Differs from the form rules in that "menders" passes them and is turned down only by the
    /// server, which treats it as the same name as the existing "Menders" despite the capital.
    /// </summary>
    [Fact]
    public void A_name_the_backend_refuses_is_said_and_costs_nothing()
    {
        using var server = new BackendServer();
        // The first player's game is closed at the end of this block, while the team stays on the
        // server and keeps its name taken.
        using (var first = new GuildGame(server, level: 12, gold: 300))
        {
            Assert.Equal(ReturnCodes.OK, GuildControllerTests.Create(first.Online, "Menders", "", 0).Code);
        }
        using var game = new GuildGame(server, level: 12, gold: 300);
        var panel = game.Open();
        game.TapTab(2);
        GuildGame.Type(panel.CreateNameInputField!, "menders");

        game.Tap("CreateGuildButton");

        // The refusal comes from the server, so the test waits for the error text to appear.
        Assert.True(game.RunUntil(() => panel.CreateErrorText!.GameObject.ActiveSelf));
        Assert.Equal(GuildFormRules.NameTakenMessage, panel.CreateErrorText!.Value);
        // With 300 gold the player could have paid, so an unchanged 300 shows that a refused name
        // is not charged.
        Assert.Equal(300, game.User.GetGold());
        Assert.False(game.Guilds.IsUserJoinedGuild());
    }

    /// <summary>
    /// Each array lists the value expected after each press. At level 12 the presses give 5, 10 and
    /// again 10, as 15 would pass the own level; going down stops at 0. At level 4 not even the
    /// first step fits. At level 25 the own level itself can be chosen, and a sixth press stays
    /// there, after which one press down gives 20.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 5, 10, 10 }, new[] { 5, 0, 0 })]
    [InlineData(4, new[] { 0 }, new[] { 0 })]
    [InlineData(25, new[] { 5, 10, 15, 20, 25, 25 }, new[] { 20 })]
    public void The_minimum_level_moves_in_steps_of_five_up_to_the_own_level(int level, int[] afterRaises, int[] afterLowers)
    {
        using var server = new BackendServer();
        using var game = new GuildGame(server, level: level, gold: 0);
        var panel = game.Open();
        game.TapTab(2);
        var chooser = panel.CreateMinLevel!;
        // The chooser starts at 0, its lowest value, so the left arrow must be off before anything
        // is pressed.
        Assert.False(chooser.LeftArrow!.Interactable);

        // The elements are ignored and only their number matters: one press for each expected
        // value. ToArray is needed because Select is lazy; without it the presses would run only
        // when the comparison reads the sequence.
        var raised = afterRaises.Select(_ =>
        {
            panel.OnCreateGuildMinLevelRequirementArrowButtonClicked(1);
            return chooser.Value;
        }).ToArray();
        Assert.Equal(afterRaises, raised);
        // Holds because each row raises until the top is reached; a row that stopped earlier would
        // find the right arrow still on.
        Assert.False(chooser.RightArrow!.Interactable);
        Assert.Equal(afterRaises[^1].ToString(), chooser.ValueText!.Value);

        var lowered = afterLowers.Select(_ =>
        {
            panel.OnCreateGuildMinLevelRequirementArrowButtonClicked(-1);
            return chooser.Value;
        }).ToArray();
        Assert.Equal(afterLowers, lowered);
        // The left arrow follows the final value: on after ending at 20, off after ending at 0.
        Assert.Equal(afterLowers[^1] > 0, chooser.LeftArrow.Interactable);
    }

    /// <summary>
    /// Follows a join from the suggestion list to the chat, with the founder listening in the room
    /// to count the announcements.
    /// </summary>
    [Fact]
    public void Joining_a_suggested_team_from_its_page_announces_the_join_once_and_counts_who_is_online()
    {
        using var server = new BackendServer();
        using var leader = new PlayerSlot();
        string guildId;
        // Closing this game stores the user in the leader slot, which lets the same founder enter
        // the chat room further down without a running game.
        using (var founder = new GuildGame(server, level: 20, gold: 300, nickname: "Founder", returning: leader))
        {
            // The team asks for level 10, which the newcomer with level 12 meets.
            guildId = GuildControllerTests.Create(founder.Online, "Towerfolk", "High climbers", 10).Team!.guildId;
        }
        using var game = new GuildGame(server, level: 12, gold: 0, nickname: "Newcomer");
        var panel = game.Open();
        var item = Assert.Single(panel.SuggestionItems);
        Assert.Equal(("Towerfolk", "1/50"), (item.NameText!.Value, item.MemberCountText!.Value));
        // The founder enters before the join, so that the announcement is heard and the online
        // count has two people to show.
        using var founderInRoom = leader.ChatIn(server.Address, guildId);

        // The row's button does not join yet. It opens the team's page, and the button there sends
        // the join.
        game.Tap(item.JoinButton!);
        Assert.True(game.RunUntil(() => panel.PageGuildInfoAdvanced!.JoinButton!.ActiveSelf), "the team's page filled");
        var page = panel.PageGuildInfoAdvanced!;
        Assert.Equal(["Founder"], page.Details!.Members.Select(m => m.NicknameText!.Value));
        Assert.True(page.Details.Members.Single().IsLeader);
        game.Tap("JoinGuildButton");

        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf), "the team's chat came up");
        Assert.Equal(guildId, game.User.GetGuildData()!.guildId);
        Assert.Equal(GuildPages.None, panel.CurrentGuildPage);
        Assert.Equal("Towerfolk", panel.ChatNameText!.Value);
        // Online members come first, then all members: the founder in the room and the newcomer
        // make "2/2".
        Assert.Equal("2/2", panel.ChatOnlineText!.Value);
        Assert.True(game.RunUntil(() => founderInRoom.Records<JoinGuildMessageDTO>(ChatMessageTypes.JoinGuild).Any()), "the room heard of the join");
        // After the first announcement the game runs on for half a second, so that a second one
        // would have time to arrive and break the check for a single record.
        game.Online.Game.RunFor(0.5f);
        var notice = Assert.Single(founderInRoom.Records<JoinGuildMessageDTO>(ChatMessageTypes.JoinGuild));
        Assert.Equal((game.User.GetUserId(), "Newcomer"), (notice.senderId, notice.senderName));

        // Closed early to make the founder go offline while still a member, which turns "2/2" into
        // "1/2". The using declaration disposes it once more at the end, so Dispose has to bear a
        // second call.
        founderInRoom.Dispose();
        Assert.True(game.RunUntil(() => panel.ChatOnlineText.Value == "1/2"), "the founder went offline");
    }

    /// <summary>
    /// Takes the server away and brings it back under an open panel; the count must be marked as
    /// unknown in between rather than keep its last number.
    /// </summary>
    [Fact]
    public void While_the_chat_reconnects_the_header_does_not_claim_who_is_online()
    {
        using var server = new BackendServer();
        using var game = new GuildGame(server, level: 12, gold: 300);
        // Created through the controller before the panel opens, so the panel starts with the
        // team's chat and no form has to be filled.
        GuildControllerTests.Create(game.Online, "Menders", "", 0);
        var panel = game.Open();
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf), "the chat came up");
        Assert.Equal("1/1", panel.ChatOnlineText!.Value);

        server.Stop();
        Assert.True(game.RunUntil(() => game.Online.Registry.ChatController.IsWaitingToReconnect), "the chat lost its connection");
        // Only the online half becomes unknown; the member count of 1 stays on show.
        Assert.Equal(PanelGuild.UnknownOnlineCount + "/1", panel.ChatOnlineText.Value);

        server.Restart();
        // Allows 40 seconds instead of the usual 20, as the chat has to reconnect first. The
        // message is built after the wait, so a failure reports the text shown at its end.
        Assert.True(game.RunUntil(() => panel.ChatOnlineText.Value == "1/1", 40), $"the count came back; shown {panel.ChatOnlineText.Value}");
    }

    /// <summary>
    /// Builds a nearly full team directly in the store, lets its last place go behind the panel's
    /// back, and then tries the player's own team. It ends with two overlapping fetches.
    /// </summary>
    [Fact]
    public async Task A_team_that_filled_since_the_list_and_the_own_team_are_refused_on_the_page_without_asking()
    {
        using var server = new BackendServer();
        var store = server.Services.GetRequiredService<IGameStore>();
        var now = TimeProvider.System.GetUtcNow();
        // Creates as many players as a team can hold. The first becomes the leader and the last is
        // held back, so 49 of 50 places are taken when the panel opens.
        var crowd = Enumerable.Range(0, GuildLimits.MaxMembers).Select(i => new SyntheticPlayer($"crowd-{i}", $"Crowd{i}", "de", 5, 0, now)).ToList();
        await store.SeedSyntheticPlayersAsync(crowd, now.ToUnixTimeSeconds());
        Assert.Equal(GuildWriteResult.Done, await store.CreateGuildAsync(new GuildRecord("busy", "Busy Bees", "", "de", crowd[0].UserId, 0, 1, 1, 0), 0, now));
        foreach (var member in crowd.Skip(1).SkipLast(1))
        {
            Assert.Equal(GuildWriteResult.Done, await store.JoinGuildAsync(member.UserId, "busy", GuildLimits.MaxMembers, now));
        }
        using var game = new GuildGame(server, level: 12, gold: 300);
        var panel = game.Open();
        Assert.Equal("49/50", Assert.Single(panel.SuggestionItems).MemberCountText!.Value);

        // The last place goes to somebody else after the list was shown.
        Assert.Equal(GuildWriteResult.Done, await store.JoinGuildAsync(crowd[^1].UserId, "busy", GuildLimits.MaxMembers, now));
        OpenTeamPage(game, panel.SuggestionItems.Single());
        // The page shows 50/50 although the list said 49/50, so opening it brings fresh numbers
        // instead of repeating the row.
        Assert.Equal("50/50", panel.PageGuildInfoAdvanced!.Details!.InfoItem!.MemberCountText!.Value);
        game.Tap("JoinGuildButton");
        Assert.Equal(GuildFormRules.TeamFullMessage, panel.PageGuildInfoAdvanced.ErrorText!.Value);
        Assert.False(game.Guilds.IsUserJoinedGuild());
        game.Tap("BackButton");

        // The team is made through the controller while the panel is open. The search tab is then
        // used because it is the third one with or without a team.
        var own = GuildControllerTests.Create(game.Online, "Homeward", "", 0).Team!;
        game.TapTab(3);
        // "home" finds "Homeward": part of the name is enough and capitals do not matter.
        GuildGame.Type(panel.SearchInputField!, "home");
        game.Tap("SearchGuildsButton");
        OpenTeamPage(game, Assert.Single(panel.SearchItems));
        game.Tap("JoinGuildButton");
        Assert.Equal(GuildFormRules.AlreadyInTeamMessage, panel.PageGuildInfoAdvanced.ErrorText.Value);
        Assert.Equal(own.guildId, game.User.GetGuildData()!.guildId);

        // A refresh of the own team asked while another team is fetched answers only itself.
        GetGuildResponseDTO? fetched = null;
        // Clears the foreign team first, so that the next fetch does not start with one already
        // set.
        panel.SetForeignGuildInfo(null);
        panel.GetForeignGuildInfo("busy", team => fetched = team);
        // Started while the fetch of "busy" is still open. If the answers were mixed up, the
        // callback would receive the player's own team instead.
        panel.GetSelfGuildInfoSilence();
        Assert.True(game.RunUntil(() => fetched is not null && !panel.Loader!.ActiveSelf), "the fetch was answered");
        Assert.Equal("busy", fetched!.guildId);
    }


    /// <summary>
    /// Walks every way out of the leave question before the real leave, then signs in as the
    /// remaining member to see the leadership passed on.
    /// </summary>
    [Fact]
    public void The_leader_leaves_after_the_question_and_the_member_who_stays_is_shown_as_the_new_leader()
    {
        using var server = new BackendServer();
        using var leader = new PlayerSlot();
        using var member = new PlayerSlot();
        var guildId = TeamOfTwo(server, leader, member);

        using (var game = new GuildGame(server, level: 20, gold: 100, nickname: "Founder", returning: leader))
        {
            var panel = game.Open();
            Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf), "the chat came up");
            // The member listens through the chat only, so the leader's notice can be checked
            // while the leader's game is running.
            using var stayerInRoom = member.ChatIn(server.Address, guildId);
            game.Tap("ChatInfoButton");
            Assert.Equal(GuildPages.GuildBasicInfo, panel.CurrentGuildPage);
            Assert.True(panel.PageGuildInfoBasic!.UpdateButton!.ActiveSelf, "the leader may edit the team");

            game.Tap("LeaveGuildButton");
            Assert.Equal(GuildPages.GuildLeaveTeamAlert, panel.CurrentGuildPage);
            // With the back button hidden, the question page offers its own answers instead; the
            // "not leave" one returns to the tabs with the team unchanged.
            Assert.False(panel.BackButton!.GameObject.ActiveSelf);
            Assert.Equal("Towerfolk", panel.PageGuildLeaveTeamAlert!.MessageText!.Value);
            game.Tap("NotLeaveGuildButton");
            Assert.Equal(GuildPages.None, panel.CurrentGuildPage);
            Assert.Equal(guildId, game.User.GetGuildData()!.guildId);

            // The back key on a page goes back to the tabs.
            game.Tap("ChatInfoButton");
            Assert.True(game.Online.Registry.BackButtonController.PressBack());
            Assert.Equal(GuildPages.None, panel.CurrentGuildPage);
            // The back key closes just the page. The popup must survive it, or the taps that
            // follow would find no panel.
            Assert.True(game.Popups.IsPopupActive());

            game.Tap("ChatInfoButton");
            game.Tap("LeaveGuildButton");
            game.Tap("LeaveGuildButton");
            Assert.True(game.RunUntil(() => panel.CurrentGuildPage == GuildPages.None), "the leave went through");
            Assert.False(game.Guilds.IsUserJoinedGuild());
            // Leaving swaps the tab set: "chat" goes, "create" appears, and "team" moves from
            // second to first place.
            Assert.Equal(["team", "create", "search"], panel.TabTitles.Select(t => t!.Value));
            Assert.True(panel.SuggestionTab!.ActiveSelf);
            var notice = Assert.Single(stayerInRoom.Records<LeaveGuildMessageDTO>(ChatMessageTypes.LeaveGuild));
            Assert.Equal(game.User.GetUserId(), notice.senderId);
            // Leaving the team must also end the chat connection, and not merely hide the chat.
            Assert.False(game.Online.Registry.ChatController.IsConnectedToChatServer());
        }

        // The leader's game is closed by now. This one starts from the member's slot and so sees
        // the team as the server left it.
        using var stayer = new GuildGame(server, level: 12, gold: 0, nickname: "Stayer", returning: member);
        var stayerPanel = stayer.Open();
        stayer.TapTab(2);
        Assert.True(stayer.RunUntil(() => stayerPanel.TeamDetails!.Members.Any()), "the team's members came");
        var own = Assert.Single(stayerPanel.TeamDetails!.Members);
        // One row that is both leader and self proves two things: the old leader is gone, and the
        // role went to the player who stayed.
        Assert.True(own.IsLeader && own.IsMe);
        Assert.True(own.LeaderHighlight!.ActiveSelf);
        stayer.Tap("GuildInfoButton");
        Assert.True(stayerPanel.PageGuildInfoBasic!.UpdateButton!.ActiveSelf, "the new leader may edit the team");
    }

    /// <summary>
    /// Tries a name that is too short, then a valid change of all three values, and checks the
    /// result in the panel, on the server and in the room.
    /// </summary>
    [Fact]
    public void The_leader_edits_the_team_under_the_same_name_rules_and_the_room_hears_of_it()
    {
        using var server = new BackendServer();
        using var leader = new PlayerSlot();
        using var member = new PlayerSlot();
        var guildId = TeamOfTwo(server, leader, member);
        using var game = new GuildGame(server, level: 20, gold: 0, nickname: "Founder", returning: leader);
        var panel = game.Open();
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf), "the chat came up");
        using var memberInRoom = member.ChatIn(server.Address, guildId);

        game.Tap("ChatInfoButton");
        // On the info page this button opens the edit page; there a button of the same name sends
        // the change.
        game.Tap("UpdateGuildButton");
        var page = panel.PageGuildUpdate!;
        Assert.Equal(GuildPages.GuildUpdate, panel.CurrentGuildPage);
        Assert.Equal("Towerfolk", page.NameInputField!.Text);
        GuildGame.Type(page.NameInputField, "Ab");
        game.Tap("UpdateGuildButton");
        Assert.Equal(GuildFormRules.NameTooShortMessage, page.ErrorText!.Value);

        // The question mark is dropped while the blank inside stays, giving "Tower Folk". The
        // minimum level goes from 0 to 5 with one step.
        GuildGame.Type(page.NameInputField, "Tower Folk?");
        GuildGame.Type(page.DescriptionInputField!, "Now with blanks");
        page.OnUpdateGuildMinLevelRequirementArrowButtonClicked(1);
        game.Tap("UpdateGuildButton");
        Assert.True(game.RunUntil(() => panel.CurrentGuildPage == GuildPages.None), "the update went through");
        Assert.Equal("Tower Folk", panel.ChatNameText!.Value);
        // Asks the server anew, since the panel's own texts would not prove that the change was
        // stored.
        var (_, stored) = GuildControllerTests.Ask<GetGuildResponseDTO>(d => game.Guilds.GetGuild(guildId, d), game.Online);
        Assert.Equal(("Tower Folk", "Now with blanks", 5), (stored!.guild.guildName, stored.guild.guildDescription, stored.guild.minLevelRequirement));
        Assert.True(game.RunUntil(() => memberInRoom.Records<UpdateGuildMessageDTO>(ChatMessageTypes.UpdateGuild).Any()), "the room heard of the change");
    }

    /// <summary>
    /// Both leaders listen in their rooms, so the leave in the old team and the join in the new one
    /// can be seen separately.
    /// </summary>
    [Fact]
    public void Changing_teams_after_the_question_leaves_the_old_room_then_joins_and_announces_in_the_new_one()
    {
        using var server = new BackendServer();
        using var oldLeader = new PlayerSlot();
        using var player = new PlayerSlot();
        var oldTeam = TeamOfTwo(server, oldLeader, player);
        using var newLeader = new PlayerSlot();
        string newTeam;
        using (var founder = new GuildGame(server, level: 20, gold: 300, nickname: "Other", returning: newLeader))
        {
            newTeam = GuildControllerTests.Create(founder.Online, "Ring Riders", "", 0).Team!.guildId;
        }

        using var game = new GuildGame(server, level: 12, gold: 0, nickname: "Stayer", returning: player);
        var panel = game.Open();
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf), "the old team's chat came up");
        using var oldRoom = oldLeader.ChatIn(server.Address, oldTeam);
        using var newRoom = newLeader.ChatIn(server.Address, newTeam);
        game.TapTab(3);
        GuildGame.Type(panel.SearchInputField!, "riders");
        game.Tap("SearchGuildsButton");
        OpenTeamPage(game, Assert.Single(panel.SearchItems));
        // For a player who already has a team, this button opens the change question naming both
        // teams; the same-named button on that page confirms.
        game.Tap("JoinGuildButton");
        Assert.Equal(GuildPages.GuildChangeTeamAlert, panel.CurrentGuildPage);
        Assert.Equal(("Towerfolk", "Ring Riders"), (panel.PageGuildChangeTeamAlert!.CurrentNameText!.Value, panel.PageGuildChangeTeamAlert.NewNameText!.Value));

        game.Tap("JoinGuildButton");

        // An active chat is not enough here, because the old team's chat was active too. The name
        // has to change as well.
        Assert.True(game.RunUntil(() => panel.CurrentGuildPage == GuildPages.None && panel.ChatNameText!.Value == "Ring Riders"
            && panel.ChatSlot!.GameObject.ActiveInHierarchy), "the new team's chat came up");
        Assert.Equal(newTeam, game.User.GetGuildData()!.guildId);
        Assert.True(game.RunUntil(() => newRoom.Records<JoinGuildMessageDTO>(ChatMessageTypes.JoinGuild).Any()), "the new room heard of the join");
        // Read without a wait of its own: the test relies on the old room having the leave notice
        // by the time the new room has heard of the join.
        Assert.Equal(game.User.GetUserId(), Assert.Single(oldRoom.Records<LeaveGuildMessageDTO>(ChatMessageTypes.LeaveGuild)).senderId);
        var (_, old) = GuildControllerTests.Ask<GetGuildResponseDTO>(d => game.Guilds.GetGuild(oldTeam, d), game.Online);
        Assert.Equal([oldLeader.UserId], old!.guild.members.Select(m => m.memberId));
    }

    /// <summary>
    /// The target team fills up while the question is open, so the refusal arrives in the middle of
    /// the change. Nothing of the old membership may be lost by then.
    /// </summary>
    [Fact]
    public async Task A_change_of_teams_the_backend_refuses_leaves_the_player_in_the_old_team_and_its_room()
    {
        using var server = new BackendServer();
        using var oldLeader = new PlayerSlot();
        using var player = new PlayerSlot();
        var oldTeam = TeamOfTwo(server, oldLeader, player);
        var store = server.Services.GetRequiredService<IGameStore>();
        var now = TimeProvider.System.GetUtcNow();
        var crowd = Enumerable.Range(0, GuildLimits.MaxMembers).Select(i => new SyntheticPlayer($"crowd-{i}", $"Crowd{i}", "de", 5, 0, now)).ToList();
        await store.SeedSyntheticPlayersAsync(crowd, now.ToUnixTimeSeconds());
        Assert.Equal(GuildWriteResult.Done, await store.CreateGuildAsync(new GuildRecord("busy", "Busy Bees", "", "de", crowd[0].UserId, 0, 1, 1, 0), 0, now));
        foreach (var member in crowd.Skip(1).SkipLast(1))
        {
            Assert.Equal(GuildWriteResult.Done, await store.JoinGuildAsync(member.UserId, "busy", GuildLimits.MaxMembers, now));
        }

        using var game = new GuildGame(server, level: 12, gold: 0, nickname: "Stayer", returning: player);
        var panel = game.Open();
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf), "the old team's chat came up");
        using var oldRoom = oldLeader.ChatIn(server.Address, oldTeam);
        game.TapTab(3);
        GuildGame.Type(panel.SearchInputField!, "busy");
        game.Tap("SearchGuildsButton");
        OpenTeamPage(game, Assert.Single(panel.SearchItems));
        game.Tap("JoinGuildButton");
        Assert.Equal(GuildPages.GuildChangeTeamAlert, panel.CurrentGuildPage);
        // The last place goes to somebody else while the question is open.
        Assert.Equal(GuildWriteResult.Done, await store.JoinGuildAsync(crowd[^1].UserId, "busy", GuildLimits.MaxMembers, now));

        game.Tap("JoinGuildButton");

        // The question page has its own busy flag besides the panel's loader, and the checks wait
        // until it has cleared.
        Assert.True(game.RunUntil(() => !panel.PageGuildChangeTeamAlert!.IsBusy), "the join was answered");
        Assert.Equal(GuildPages.GuildChangeTeamAlert, panel.CurrentGuildPage);
        Assert.Equal(oldTeam, game.User.GetGuildData()!.guildId);
        // The user data and the store are checked separately, since either could have dropped the
        // old team without the other.
        Assert.Equal(oldTeam, await store.GetGuildIdOfUserAsync(game.User.GetUserId()));
        Assert.Equal(2, (await store.GetGuildMembersAsync(oldTeam)).Count);
        // Gives a wrongly sent leave notice time to reach the old room; an immediate check could
        // pass too early.
        game.Online.Game.RunFor(0.5f);
        Assert.Empty(oldRoom.Records<LeaveGuildMessageDTO>(ChatMessageTypes.LeaveGuild));
        Assert.True(game.Online.Registry.ChatController.IsConnectedToChatServer());
    }

    /// <summary>
    /// The reset forgets the team locally while the account still belongs to it on the server, and
    /// opening the panel has to bring the two together again.
    /// </summary>
    [Fact]
    public void After_a_reset_that_keeps_the_account_the_panel_shows_the_players_team_again()
    {
        using var server = new BackendServer();
        using var leader = new PlayerSlot();
        using var member = new PlayerSlot();
        var guildId = TeamOfTwo(server, leader, member);
        using (var before = new GuildGame(server, level: 12, gold: 0, nickname: "Stayer", returning: member))
        {
            before.Popups.ShowSettingsPopup();
            before.Online.Game.RunFor(0.5f);
            var settings = Assert.IsType<SettingsPopup>(before.Popups.GetCurrentActivePopup());
            settings.OnResetButtonClicked();
            settings.OnResetButtonClicked();
            Assert.True(Floatmend.Engine.Application.QuitRequested);
        }

        using var game = new GuildGame(server, level: 12, gold: 0, nickname: "Stayer", returning: member);
        // This check makes the test meaningful: the new game starts without knowing of a team, so
        // what the panel shows later must come from the server.
        Assert.False(game.Guilds.IsUserJoinedGuild());
        var panel = game.Open();

        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf), "the team's chat came up");
        Assert.Equal(guildId, game.User.GetGuildData()!.guildId);
        Assert.Equal(PanelGuild.JoinedTabTitles, panel.TabTitles.Select(t => t!.Value));
        // Only this player is connected, while the founder still counts as a member, hence "1/2".
        Assert.Equal(("Towerfolk", "1/2"), (panel.ChatNameText!.Value, panel.ChatOnlineText!.Value));
    }

    [Fact]
    public void Without_the_server_the_panel_says_so_and_offers_no_tabs()
    {
        using var server = new BackendServer();
        using var game = new GuildGame(server, level: 12, gold: 300);
        server.Stop();
        // Changed after the server has stopped, so the new level cannot have been synced when the
        // popup opens.
        game.User.SetUserLevel(13);

        // Shows the popup directly because GuildGame.Open insists on the tabs appearing, which
        // must not happen here.
        game.Popups.ShowGuildPopup();

        // Allows 30 seconds, more than the usual limit, for the failed attempt to end in the
        // warning.
        Assert.True(game.RunUntil(() => game.Panel.Warning!.ActiveSelf, 30), "the warning came up");
        Assert.Equal(PanelGuild.GeneralWarning, game.Panel.WarningText!.Value);
        Assert.False(game.Panel.Loader!.ActiveSelf);
        Assert.False(game.Panel.TabBar!.ActiveSelf);
    }

    /// <summary>"Towerfolk", founded by the first player (level 20) and joined by the second (level 12).</summary>
    private static string TeamOfTwo(BackendServer server, PlayerSlot leader, PlayerSlot member)
    {
        string guildId;
        // The two games run one after the other, and both are closed on return, so callers may
        // reuse the slots for new games or chat rooms. The founder's 300 gold covers the price of
        // creating.
        using (var founder = new GuildGame(server, level: 20, gold: 300, nickname: "Founder", returning: leader))
        {
            guildId = GuildControllerTests.Create(founder.Online, "Towerfolk", "", 0).Team!.guildId;
        }
        using var joiner = new GuildGame(server, level: 12, gold: 0, nickname: "Stayer", returning: member);
        // Synced first, as the team panel would: the room shows a member under the name the server has stored.
        Assert.Equal(ReturnCodes.OK, GuildControllerTests.Ask<object>(d => joiner.Online.Sync.SyncNow(() => d(ReturnCodes.OK, null),
            () => d(ReturnCodes.InternalServerError, null)), joiner.Online).Code);
        Assert.Equal(ReturnCodes.OK, GuildControllerTests.Ask<GetGuildResponseDTO>(d => joiner.Guilds.JoinGuild(guildId, d), joiner.Online).Code);
        return guildId;
    }

    /// <summary>
    /// Works for any listed team, including a full one or the player's own: the page's join button
    /// appears there as well, and its appearance shows that the team's data has arrived.
    /// </summary>
    private static void OpenTeamPage(GuildGame game, GuildItem item)
    {
        game.Tap(item.JoinButton!);
        Assert.True(game.RunUntil(() => game.Panel.PageGuildInfoAdvanced!.JoinButton!.ActiveSelf), "the team's page filled");
    }
}
