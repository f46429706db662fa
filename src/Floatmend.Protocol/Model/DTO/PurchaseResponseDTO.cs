namespace Assets.Scripts.Model.DTO;

/// <summary>Answer of a purchase verification; <c>productType</c> is the product's numeric type.</summary>
public class PurchaseResponseDTO : BaseResponseDTO
{
    public int productType;
    public float priceInUsd;
    public int purchaseTimestamp;
}
