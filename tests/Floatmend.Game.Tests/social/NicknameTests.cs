/*
 * Covers the nickname rules on their own, then one rename carried from the settings popup to the
 * server's leaderboard. The rule tests compare the game's validation with the protocol's limits
 * and check what Clean removes. The long test runs in strict order: a refused name, a corrected
 * one, a profile sync, a leaderboard request, and last a second visit to the settings popup, where
 * the rename is locked.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Protocol;

namespace Floatmend.Game.Tests.Social;

/// <summary>The nickname rules, and changing the name from the settings popup until the server's leaderboard carries it.</summary>
public class NicknameTests
{
    /// <summary>
    /// A null message means the name is accepted. Two characters are too few and three are enough;
    /// one character over the maximum length gives the invalid-character message, not one of its
    /// own.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "", NicknameRules.EmptyMessage },
        { "ab", NicknameRules.TooShortMessage },
        { "abc", null },
        { "ab c", NicknameRules.InvalidCharacterMessage },
        { "abç", NicknameRules.InvalidCharacterMessage },
        { new string('a', ProfileLimits.NicknameMaxLength), null },
        { new string('a', ProfileLimits.NicknameMaxLength + 1), NicknameRules.InvalidCharacterMessage },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_refused_with_the_first_rule_it_breaks_and_the_server_agrees(string name, string? message)
    {
        Assert.Equal(message, NicknameRules.Validate(name));
        // The protocol check answers only yes or no, so the two sides are compared on acceptance
        // and not on the reason.
        Assert.Equal(message is null, ProfileLimits.IsValidNickname(name));
    }

    /// <summary>
    /// The second case loses a right-to-left mark, a control character and the exclamation mark,
    /// and keeps the letters in order.
    /// </summary>
    [Theory]
    [InlineData("ab c", "abc")]
    [InlineData("Me\u200F\u0007nder!", "Mender")]
    [InlineData("Mender", "Mender")]
    public void Characters_the_pattern_refuses_are_taken_out(string typed, string kept) => Assert.Equal(kept, NicknameRules.Clean(typed));

    [Fact]
    public void The_name_changed_in_the_settings_popup_reaches_the_servers_leaderboard()
    {
        using var game = new RankedGame(seededPlayers: 20);
        game.Progress("de", level: 3, highScore: 10);
        Assert.False(game.Online.User.IsNicknameChanged());

        game.Online.Registry.PopupController.ShowSettingsPopup();
        game.Online.Game.RunFor(0.5f);
        game.Tap("NicknameButton");
        var popup = Assert.IsType<NicknamePopup>(game.Popups.GetCurrentActivePopup());
        Assert.Equal("", popup.NicknameInputField!.Text);
        Assert.True(popup.NicknameInputField.IsFocused);

        game.Host.Type("ab");
        game.Host.Step();
        game.Tap("DoneButton");
        Assert.Equal(NicknameRules.TooShortMessage, popup.WarningText!.Value);
        Assert.True(popup.WarningText.GameObject.ActiveSelf);

        game.Tap("NicknameInputField");
        // The refused "ab" is still in the field, and the typed space is dropped, so " Z9" makes
        // it "abZ9".
        game.Host.Type(" Z9");
        game.Host.Step();
        Assert.Equal("abZ9", popup.NicknameInputField.Text);
        game.Tap("DoneButton");

        Assert.False(game.Popups.IsPopupActive());
        Assert.Equal("abZ9", game.Online.User.GetNickname());
        Assert.True(game.Online.User.IsNicknameChanged());
        var synced = false;
        game.Online.Sync.SyncNow(() => synced = true, null);
        // The new name must have reached the server before the leaderboard is asked for, or the
        // answer could still carry the old one.
        Assert.True(game.Online.RunUntil(() => synced), "the profile synced");
        var answer = game.Online.Ask<GetAllLeaderboardsResponseDTO>(done => game.Online.Network.GetAllLeaderboardsRequest("de", done));
        var me = answer.leaderboards.Single(b => b.leaderboardType == "global").leaderboard.Single(p => p.userId == game.Online.User.GetUserId());
        Assert.Equal("abZ9", me.nickname);

        // Changed once: the settings popup shows the button greyed, and a tap on it opens nothing.
        game.Online.Registry.PopupController.ShowSettingsPopup();
        game.Online.Game.RunFor(0.5f);
        var settings = Assert.IsType<SettingsPopup>(game.Popups.GetCurrentActivePopup());
        Assert.False(settings.NicknameButton!.Interactable);
        var tint = settings.NicknameButton.GetComponent<InteractableTint>()!;
        // If both tints were equal, the colour check below would pass for an enabled button too.
        Assert.NotEqual(tint.Interactable, tint.NotInteractable);
        Assert.Equal(tint.NotInteractable, settings.NicknameButton.GetComponent<Image>()!.Color);
        // Tapped by position, because RankedGame.Tap skips buttons that are not interactable and
        // would throw here.
        game.Host.Tap(((RectTransform)settings.NicknameButton.Transform).GetScreenRect().Center);
        game.Online.Game.RunFor(0.5f);
        Assert.Same(settings, game.Popups.GetCurrentActivePopup());
    }
}
