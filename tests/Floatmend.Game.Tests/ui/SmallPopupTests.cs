/*
 * Opens small popups through the controller of a PopupTestBed, lets them finish showing, taps a
 * button by name and checks the outcome. The callbacks add words to _events and the static
 * Application.UrlOpener adds addresses to _urls, so both lists record order as well as content.
 * Further tests cover the privacy notice, a store popup that follows another behind one backdrop,
 * and the release of a closed popup from memory.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Tests.UI;

/// <summary>The message and rate-us popups, driven by tapping their buttons on screen.</summary>
public class SmallPopupTests : IDisposable
{
    private readonly PopupTestBed _bed = new();
    private readonly List<string> _events = new();
    private readonly List<string> _urls = new();
    private UserController User => ControllerManager.Instance!.UserController;

    public SmallPopupTests() => Application.UrlOpener = _urls.Add;

    public void Dispose()
    {
        // The opener is static and outlives this instance, so it is cleared to keep later tests
        // from writing to this list.
        Application.UrlOpener = null;
        _bed.Dispose();
    }

    private void TapButton(string name)
    {
        // The popup is looked up afresh at each tap, so one must be current at that moment; with
        // none, the helper itself fails before any tap is made.
        var popup = _bed.Popups.GetCurrentActivePopup()!;
        var button = popup.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);
        _bed.Game.Host.Tap(button.RectTransform().GetScreenRect().Center);
    }

    /// <summary>
    /// With closeFirst the popup hides, runs the close callback and then the answer; without it the
    /// answer runs at once and the popup stays open.
    /// </summary>
    private RateUsPopupArgs RateUs(bool closeFirst) => new(closeFirst,
        () => _events.Add("like"), () => _events.Add("dislike"), () => _events.Add("later"), null, () => _events.Add("close"));

    [Fact]
    public void Message_popup_shows_its_text_and_closes_with_the_backdrop_and_callback()
    {
        _bed.Popups.ShowMessagePopup(new MessagePopupArgs("No Internet!", null, () => _events.Add("close")));
        _bed.Game.RunFor(0.3f);
        var popup = (MessagePopup)_bed.Popups.GetCurrentActivePopup()!;
        Assert.Equal("No Internet!", popup.MessageText!.Value);

        // Sounds may have played while the popup opened, so only the difference counts: the tap
        // must add exactly one.
        var clicksBefore = _bed.Game.Host.Audio.Played.Count;
        TapButton("CloseButton");
        _bed.Game.RunFor(0.3f);

        Assert.Equal(new[] { "close" }, _events);
        Assert.False(_bed.Popups.IsPopupActive());
        Assert.False(_bed.Backdrop.ActiveSelf);
        Assert.Equal(clicksBefore + 1, _bed.Game.Host.Audio.Played.Count);
    }

    [Theory]
    [InlineData("LikeButton", "like", true)]
    [InlineData("DislikeButton", "dislike", true)]
    [InlineData("LaterButton", "later", false)]
    public void Rate_us_answers_mark_the_game_rated_except_later(string button, string callback, bool rated)
    {
        // The popup stays open in this mode, so each case expects its own callback alone, with no
        // "close". Configure is not called, and even the like answer opens no page.
        _bed.Popups.ShowRateUsPopup(RateUs(closeFirst: false));
        _bed.Game.RunFor(0.3f);

        TapButton(button);

        Assert.Equal(rated, User.GetIsGameRated());
        Assert.Equal(new[] { callback }, _events);
        Assert.True(_bed.Popups.IsPopupActive());
        Assert.Empty(_urls);
    }

    [Theory]
    [InlineData("https://floatmend.example/game")]
    [InlineData("")]
    public void Rate_us_like_opens_the_game_s_page_or_without_one_thanks_the_player(string gamePage)
    {
        _bed.Popups.ShowRateUsPopup(RateUs(closeFirst: true));
        _bed.Game.RunFor(0.3f);
        ((RateUsPopup)_bed.Popups.GetCurrentActivePopup()!).Configure(gamePage);

        TapButton("LikeButton");
        // This leaves time for the rate-us popup to hide and, when there is no page, for the
        // thanks message to take its place.
        _bed.Game.RunFor(0.6f);

        Assert.Equal(gamePage.Length > 0 ? new[] { gamePage } : Array.Empty<string>(), _urls);
        // The cast gives null when no popup is open or another kind is. So the case with a page
        // expects null, and the case without one needs a message popup holding the thanks text.
        var thanks = _bed.Popups.GetCurrentActivePopup() as MessagePopup;
        Assert.Equal(gamePage.Length > 0 ? null : RateUsPopup.ThanksText, thanks?.MessageText!.Value);
        Assert.Equal(new[] { "close", "like" }, _events);
    }

    [Fact]
    public void Rate_us_closing_first_runs_the_close_callback_after_the_hide_then_the_answer()
    {
        _bed.Popups.ShowRateUsPopup(RateUs(closeFirst: true));
        _bed.Game.RunFor(0.3f);

        TapButton("DislikeButton");
        // After 0.1 s the popup is still hiding and nothing may have run. At 0.25 s in total both
        // callbacks must have run, close before the answer.
        _bed.Game.RunFor(0.1f);
        Assert.Empty(_events);
        _bed.Game.RunFor(0.15f);

        Assert.Equal(new[] { "close", "dislike" }, _events);
        Assert.False(_bed.Popups.IsPopupActive());
    }

    [Fact]
    public void A_closing_popup_ignores_further_taps()
    {
        _bed.Popups.ShowRateUsPopup(RateUs(closeFirst: true));
        _bed.Game.RunFor(0.3f);

        TapButton("LaterButton");
        // The popup is still the current one while it hides, so the button is found and the tap is
        // really made; it must not add a second "later".
        TapButton("LaterButton");
        _bed.Game.RunFor(0.3f);

        Assert.Equal(new[] { "close", "later" }, _events);
    }

    [Fact]
    public void Privacy_notice_links_open_the_pages_and_accepting_records_the_consent()
    {
        _bed.Popups.ShowGDPRPopup();
        _bed.Game.RunFor(0.3f);

        TapButton("TermsButton");
        TapButton("PrivacyButton");
        // Reading the linked pages is not consent: the flag may change only with CloseButton,
        // which is the accepting button of this popup.
        Assert.False(User.GetIsGDPRAccepted());
        TapButton("CloseButton");
        _bed.Game.RunFor(0.3f);

        Assert.True(User.GetIsGDPRAccepted());
        Assert.Equal(new[] { "https://floatmend.example/terms", "https://floatmend.example/privacy" }, _urls);
        Assert.False(_bed.Popups.IsPopupActive());
    }

    [Fact]
    public void No_gold_store_button_asks_for_the_store_which_follows_behind_the_same_backdrop()
    {
        // The handler requests the next popup while the current one is on its way out, which is
        // the moment when the backdrop could drop out between the two.
        _bed.Popups.OnOpenStoreTriggered += () =>
        {
            _events.Add("store");
            _bed.Request("store");
        };
        _bed.Popups.ShowNoGoldWarningPopup(new PopupArgs(null, null));
        _bed.Game.RunFor(0.3f);

        TapButton("StoreButton");
        var backdropSeenOff = false;
        for (var i = 0; i < 20; i++)
        {
            _bed.Game.Step();
            // The backdrop is checked after every frame and a single miss is remembered, because a
            // flicker of one frame would be gone by the end of the loop.
            backdropSeenOff |= !_bed.Backdrop.ActiveSelf;
        }

        Assert.Equal(new[] { "store" }, _events);
        Assert.IsType<PopupTestBed.CountingPopup>(_bed.Popups.GetCurrentActivePopup());
        Assert.False(backdropSeenOff);
    }

    [Fact]
    public void A_closed_popup_is_released()
    {
        var popup = OpenAndCloseMessage();
        // The second collection takes what the first one only queued for its finalizer, so a popup
        // still alive afterwards is held by a real reference.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(popup.IsAlive);
    }

    /// <summary>
    /// Opening and closing happen in a method of their own and only a weak reference comes back, so
    /// no temporary in the test's own frame keeps the popup alive during the collection.
    /// </summary>
    private WeakReference OpenAndCloseMessage()
    {
        _bed.Popups.ShowMessagePopup(new MessagePopupArgs("bye", null, null));
        _bed.Game.RunFor(0.3f);
        var popup = new WeakReference(_bed.Popups.GetCurrentActivePopup());
        _bed.Popups.CloseActivePopup(true, null);
        _bed.Game.RunFor(0.3f);
        return popup;
    }
}

internal static class ButtonTestExtensions
{
    public static RectTransform RectTransform(this Button button) => (RectTransform)button.Transform;
}
