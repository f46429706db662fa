/*
 * Checks how the game learns where a player came from, at three levels. The first tests boot the
 * whole game with recorded services and look at what TenjinController asks for and what ends up in
 * the profile. The next ones leave the game out and run DesktopTenjin over an
 * InstallAttributionFile in a temporary folder, where each call to Answer with the same folder
 * plays another start of one install. The last test feeds raw links to DeepLinkParameters alone.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Platform.Analytics;

namespace Floatmend.Game.Tests.Analytics;

public class AttributionTests
{
    /// <summary>
    /// Source and clicked flag are judged apart: the tiktok row has an unlisted network, so it
    /// stays Organic, yet its flag reads True. A missing flag reads False, and TRUE in capitals
    /// counts as true.
    /// </summary>
    public static TheoryData<string, string, string> Answers => new()
    {
        // answer as "key=value&...", stored source, clicked flag as read
        { "ad_network=google", "Google", "False" },
        { "ad_network=facebook&clicked_tenjin_link=TRUE", "Facebook", "True" },
        // The channel match is exact: a capital letter is not the Google channel.
        { "ad_network=Google", "Organic", "False" },
        { "ad_network=tiktok&clicked_tenjin_link=true", "Organic", "True" },
        { "campaign_id=winter", "Organic", "False" },
        { "", "Organic", "False" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_deferred_deep_link_classifies_where_the_player_came_from(string answer, string source, string clicked)
    {
        using var game = new RecordedServicesGame();
        game.Services.DeeplinkAnswer = Map(answer);
        TenjinAttributionDTO? received = null;
        // Subscribed before GetDeeplink, or the item would be missed. If the event is not raised,
        // received stays null and the comparison with the flag below fails instead of throwing.
        game.Registry.TenjinController.AttributionItemReceived += (_, attribution) => received = attribution;

        game.Registry.TenjinController.GetDeeplink();

        Assert.Equal(source, game.User.GetTrackerType());
        Assert.Equal(clicked, received?.clicked_tenjin_link.ToString());
    }

    [Fact]
    public void A_profile_that_knows_its_source_is_never_asked_again()
    {
        using var game = new RecordedServicesGame();
        game.User.SetTrackerType(nameof(TrackerTypes.Facebook));
        // Drops the calls recorded while booting, so the check below speaks only of what the token
        // sets off.
        game.Services.Clear();

        game.Registry.TenjinController.OnTokenReceived();

        Assert.DoesNotContain("tenjin deeplink", game.Services.Calls);
        Assert.Equal("Facebook", game.User.GetTrackerType());
    }

    [Fact]
    public void The_session_token_starts_the_classification_once()
    {
        using var game = new RecordedServicesGame();
        game.Services.DeeplinkAnswer = Map("ad_network=google");
        game.Services.Clear();

        game.Registry.TenjinController.OnTokenReceived();
        game.Registry.TenjinController.OnTokenReceived();

        // Counts only the deeplink calls, so other calls a token may cause do not matter here.
        Assert.Single(game.Services.Calls, c => c == "tenjin deeplink");
        Assert.Equal("Google", game.User.GetTrackerType());
    }

    [Fact]
    public void The_link_the_game_was_opened_with_goes_to_every_connect()
    {
        // The link has to be in place before the boot, as it would be when the system opens the
        // game with it, hence beforeBoot.
        using var game = new RecordedServicesGame(beforeBoot: _ => Application.AbsoluteUrl = "floatmend://open?ad_network=google");
        game.Services.Clear();

        // Losing and regaining focus plays a return to the game. The whole call list is compared,
        // so opt_in has to come before connect and nothing else may be called in between or after.
        game.Game.Host.SetFocus(false);
        game.Game.Host.SetFocus(true);

        Assert.Equal(new[] { "tenjin opt_in", "tenjin connect floatmend://open?ad_network=google" }, game.Services.Calls);
    }

    [Fact]
    public void The_install_is_attributed_to_the_first_start_only()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            // The %20 tells decoded from raw: campaign_id comes back as "winter sale", while
            // deferred_deeplink_url keeps the link exactly as it was given.
            var first = Answer(folder, "floatmend://open?ad_network=google&campaign_id=winter%20sale");
            Assert.Equal("google", first["ad_network"]);
            Assert.Equal("winter sale", first["campaign_id"]);
            Assert.Equal("true", first["clicked_tenjin_link"]);
            Assert.Equal("true", first["is_first_session"]);
            Assert.Equal("floatmend://open?ad_network=google&campaign_id=winter%20sale", first["deferred_deeplink_url"]);

            // A later start with another link is not a new install.
            var later = Answer(folder, "floatmend://open?ad_network=facebook");
            // The answer still comes from the link on record, so facebook does not show up; only
            // is_first_session changes.
            Assert.Equal("google", later["ad_network"]);
            Assert.Equal("false", later["is_first_session"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_plain_first_start_is_organic_and_stays_so()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            // A start without a link is recorded too. Without that record the google link of the
            // second start would pass for the install's own.
            var first = Answer(folder, null);
            Assert.False(first.ContainsKey("ad_network"));
            Assert.Equal("false", first["clicked_tenjin_link"]);
            Assert.False(Answer(folder, "floatmend://open?ad_network=google").ContainsKey("ad_network"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The contents fail in different ways: plain text that is not JSON, valid JSON whose link is a
    /// number instead of a string, and control characters.
    /// </summary>
    [Theory]
    [InlineData("not a link")]
    [InlineData("{\"link\": 5}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_install_record_counts_as_organic_and_is_kept_aside(string content)
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var path = Path.Combine(folder, InstallAttributionFile.FileName);
            File.WriteAllText(path, content);

            // The google link is offered on purpose: a damaged record proves an earlier start, so
            // the link must not be credited with the install.
            var answer = Answer(folder, "floatmend://open?ad_network=google");

            Assert.False(answer.ContainsKey("ad_network"));
            // Exactly one file set aside, with its content unchanged.
            Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, InstallAttributionFile.FileName + ".damaged-*"))));
            // What takes its place keeps the install on record, so a later link is not taken for the first start.
            Assert.False(new InstallAttributionFile(path).ReadOrRecord("floatmend://open?ad_network=google").IsFirstSession);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Expected values are the parameters as key=value joined by "|". The first of two equal keys
    /// wins, "+" becomes a space, a key without "=" gets an empty value and a bad escape such as
    /// %ZZ stays as written. The row built from MaxLinkLength is over the limit by the length of
    /// its prefix, so it yields nothing.
    /// </summary>
    public static TheoryData<string?, string> Links => new()
    {
        { null, "" },
        { "", "" },
        { "floatmend://open", "" },
        { "floatmend://open?ad_network=google&ad_network=facebook", "ad_network=google" },
        { "floatmend://open?a=1+2&b=%E2%9C%93&flag", "a=1 2|b=✓|flag=" },
        { "floatmend://open?a=%ZZ", "a=%ZZ" },
        { "::::not a link", "" },
        { "floatmend://open?ad_network=" + new string('x', DeepLinkParameters.MaxLinkLength), "" },
        { "floatmend://open?\uFFFD=\uFFFD", "\uFFFD=\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Links_become_their_query_parameters_and_bad_ones_nothing(string? link, string expected)
    {
        var parameters = DeepLinkParameters.Parse(link);

        Assert.Equal(expected, string.Join("|", parameters.Select(p => $"{p.Key}={p.Value}")));
    }

    /// <summary>
    /// Builds a new DesktopTenjin each time, so only the file in the folder carries anything from
    /// one start to the next. Connect comes first because it hands over the link that GetDeeplink
    /// then answers from. The callback has to run before GetDeeplink returns; otherwise the result
    /// would be null.
    /// </summary>
    private static Dictionary<string, string> Answer(string folder, string? link)
    {
        var tenjin = new DesktopTenjin(new DiscardingSink(), new InstallAttributionFile(Path.Combine(folder, InstallAttributionFile.FileName)));
        if (link is null) tenjin.Connect();
        else tenjin.Connect(link);
        Dictionary<string, string>? answer = null;
        tenjin.GetDeeplink(map => answer = map);
        return answer!;
    }

    /// <summary>
    /// An empty query gives an empty map, as empty parts are removed. Every other part needs an "="
    /// and a key of its own, or this throws; nothing is decoded.
    /// </summary>
    private static Dictionary<string, string> Map(string query) =>
        query.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    private sealed class DiscardingSink : IServiceEventSink
    {
        public void Write(ServiceEvent serviceEvent) { }
    }
}
