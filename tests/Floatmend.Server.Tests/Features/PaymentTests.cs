/*
 * Sends store receipts to a running test server and checks the code each one earns.
 * Receipts.Request builds a signed request and Receipts.VerifyAsync posts it. The tests cover
 * replays, one after another and in parallel, purchase times at the edges of what is accepted, and
 * receipts spoiled in one way each. A user signs in first because the receipt names the account it
 * was bought for.
 */
using Assets.Scripts.Helpers.Enums;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public class PaymentTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_transaction_is_granted_once_and_its_replay_answers_already_purchased(bool unifiedForm)
    {
        var client = await _server.SignInAsync();
        var request = Receipts.Request(_server, client.UserId, "RemoveAds", "quenfalone.removeads", "tx-1", unifiedForm: unifiedForm);

        var first = await Receipts.VerifyAsync(_server, request);
        var replay = await Receipts.VerifyAsync(_server, request);

        Assert.Equal(((int)ReturnCodes.OK, 100), (first.serverReturnCode, first.productType));
        Assert.Equal((int)ReturnCodes.AlreadyPurchased, replay.serverReturnCode);
    }

    [Fact]
    public async Task Parallel_replays_of_one_transaction_grant_once()
    {
        var client = await _server.SignInAsync();
        // All ten calls carry this one request, so they share a transaction id and exactly one may
        // be granted.
        var request = Receipts.Request(_server, client.UserId, "Gold5", "floatmend.gold5", "tx-par");

        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Receipts.VerifyAsync(_server, request)));

        Assert.Single(answers, a => a.serverReturnCode == (int)ReturnCodes.OK);
        Assert.Equal(9, answers.Count(a => a.serverReturnCode == (int)ReturnCodes.AlreadyPurchased));
    }

    /// <summary>
    /// The launch moment itself counts as valid and one second earlier does not. Ahead of the
    /// server's clock, 4 minutes pass and 6 do not, so the limit lies between them; a time too far
    /// ahead earns a different code from one too early.
    /// </summary>
    [Theory]
    [InlineData("at the launch", "launch", ReturnCodes.OK)]
    [InlineData("a second before the launch", "launch-1s", ReturnCodes.PaymentValidationFailed)]
    [InlineData("at -1", "-1", ReturnCodes.PaymentValidationFailed)]
    [InlineData("a few minutes ahead, as a clock may run", "now+4min", ReturnCodes.OK)]
    [InlineData("further ahead than a clock runs", "now+6min", ReturnCodes.InvalidReceiptData)]
    public async Task A_purchase_time_that_cannot_be_true_is_refused(string when, string at, ReturnCodes expected)
    {
        var client = await _server.SignInAsync();
        var launch = _server.Settings.LaunchDate;
        // Attribute arguments must be constants, so the rows carry names that become times here,
        // from the server's own settings and clock. The last arm takes any name not listed, at
        // present only "now+6min".
        var purchased = at switch
        {
            "launch" => launch,
            "launch-1s" => launch.AddSeconds(-1),
            "-1" => DateTimeOffset.FromUnixTimeSeconds(-1),
            "now+4min" => _server.Clock.UtcNow.AddMinutes(4),
            _ => _server.Clock.UtcNow.AddMinutes(6),
        };
        var request = Receipts.Request(_server.Settings, purchased, client.UserId, "Gold1", "floatmend.gold1", "tx-" + at);

        var answer = await Receipts.VerifyAsync(_server, request);

        // Assert.True is used for its message, which names the failing case in words.
        Assert.True((int)expected == answer.serverReturnCode, $"{when}: {answer.serverReturnCode}");
    }

    /// <summary>
    /// Each value spoils the request at one stage: UnknownUser before signing, OtherKey by the
    /// signing key, AlteredUser and ExtendedTerm in the receipt after signing, and the rest in the
    /// request around it. A new value needs its own handling below, or the request stays valid.
    /// </summary>
    public enum Spoil { OtherKey, AlteredUser, OtherProductType, OtherProductId, UnknownUser, NotBase64, NotAReceipt, WrongGame, UnknownProduct, ExtendedTerm }

    [Theory]
    [InlineData(Spoil.OtherKey, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.AlteredUser, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.OtherProductType, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.OtherProductId, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.UnknownUser, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.ExtendedTerm, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.NotBase64, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.NotAReceipt, ReturnCodes.PaymentValidationFailed)]
    [InlineData(Spoil.WrongGame, ReturnCodes.PaymentInvalidGameID)]
    [InlineData(Spoil.UnknownProduct, ReturnCodes.InvalidStoreProduct)]
    public async Task Receipts_that_do_not_hold_are_refused(Spoil spoil, ReturnCodes expected)
    {
        var client = await _server.SignInAsync();
        // A real second account, so that AlteredUser names a user the server knows and cannot be
        // refused merely as unknown.
        var other = await _server.SignInAsync();
        var userId = spoil == Spoil.UnknownUser ? "nobody" : client.UserId;
        // ExtendedTerm moves the expiry to 365 * 86400 = 31,536,000 seconds after the purchase,
        // once the receipt is already signed.
        var request = Receipts.Request(_server, userId, "Gold1", "floatmend.gold1", "tx-" + spoil,
            signingKey: spoil == Spoil.OtherKey ? "another-key" : null,
            afterSigning: spoil switch
            {
                Spoil.AlteredUser => r => r.userId = other.UserId,
                Spoil.ExtendedTerm => r => r.expiresTimestamp = r.purchaseTimestamp + 365 * 86400,
                _ => null,
            });
        // These cases leave the signed receipt for Gold1 as it was, or replace it whole. The four
        // kinds already dealt with above match no case and pass through.
        switch (spoil)
        {
            case Spoil.OtherProductType: request.productType = "Gold30"; break;
            case Spoil.OtherProductId: request.productId = "floatmend.gold30"; break;
            case Spoil.NotBase64: request.receiptData = "%%%"; break;
            // Valid Base64 this time, so decoding succeeds and the refusal has to come from the
            // content.
            case Spoil.NotAReceipt: request.receiptData = Convert.ToBase64String("hello"u8.ToArray()); break;
            case Spoil.WrongGame: request.gameId = "othergame"; break;
            // Gold2 earns InvalidStoreProduct, whereas Gold30 above fails validation because it
            // does not match the receipt.
            case Spoil.UnknownProduct: request.productType = "Gold2"; break;
        }

        var answer = await Receipts.VerifyAsync(_server, request);

        Assert.Equal((int)expected, answer.serverReturnCode);
    }
}
