using System.Security.Cryptography;
using System.Text;
using Floatmend.Protocol.Json;

namespace Floatmend.Protocol.Store;

/// <summary>
/// Signs and checks store receipts with HMAC-SHA256 over the receipt's JSON form with an empty signature.
/// The receipt text handed to the backend is <see cref="ToText"/> of a signed receipt.
/// </summary>
public sealed class StoreReceiptSigner
{
    private readonly byte[] _key;

    public StoreReceiptSigner(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("A receipt key is required.", nameof(key));
        }
        _key = Encoding.UTF8.GetBytes(key);
    }

    public void Sign(StoreReceipt receipt) => receipt.signature = Convert.ToHexStringLower(Mac(receipt));

    public bool Verify(StoreReceipt receipt)
    {
        byte[] given;
        try
        {
            given = Convert.FromHexString(receipt.signature ?? "");
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(given, Mac(receipt));
    }

    public static string ToText(StoreReceipt receipt) => WireJson.Serialize(receipt);

    private byte[] Mac(StoreReceipt receipt)
    {
        // A receipt without a subscription term is signed in the form receipts had before terms existed, so
        // purchases still open from that time keep verifying.
        object unsigned = receipt.subscriptionPeriodDays == 0 && receipt.expiresTimestamp == 0
            ? new ReceiptWithoutTerm
            {
                productId = receipt.productId,
                productType = receipt.productType,
                transactionId = receipt.transactionId,
                purchaseTimestamp = receipt.purchaseTimestamp,
                userId = receipt.userId,
            }
            : new StoreReceipt
            {
                productId = receipt.productId,
                productType = receipt.productType,
                transactionId = receipt.transactionId,
                purchaseTimestamp = receipt.purchaseTimestamp,
                userId = receipt.userId,
                subscriptionPeriodDays = receipt.subscriptionPeriodDays,
                expiresTimestamp = receipt.expiresTimestamp,
            };
        return HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(WireJson.Serialize(unsigned)));
    }

    private sealed class ReceiptWithoutTerm
    {
        public string productId = "";
        public string productType = "";
        public string transactionId = "";
        public int purchaseTimestamp;
        public string userId = "";
        public string signature = "";
    }
}
