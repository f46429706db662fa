using Assets.Scripts.Helpers.Enums;
using Floatmend.Game.Platform;
using Floatmend.Protocol.Store;

namespace Floatmend.Game.Tests.Monetisation;

public class ProductTableTests
{
    [Fact]
    public void Every_product_type_has_its_row()
    {
        Assert.Equal(Enum.GetValues<ProductTypes>(), ProductTable.All.Select(p => p.ProductType));
    }

    // The settings file is the store's side of the catalogue: a product missing from it cannot be bought, and one the
    // table lacks is refused by the backend; the price paid is the list price the backend records.
    [Fact]
    public void The_shipped_store_prices_exactly_the_sold_products_at_their_list_prices()
    {
        var settings = GameConfiguration.Load(GameConfiguration.ShippedDefaultsPath(), overridePath: null);
        var priced = settings.Store.Desktop.Products;

        Assert.Empty(settings.LoadProblems);
        Assert.Equal(ProductTable.All.Where(p => p.IsSold).Select(p => p.StoreId).Order(), priced.Select(p => p.Id).Order());
        Assert.All(priced, price =>
        {
            Assert.Equal("USD", price.Currency);
            Assert.Equal((decimal)ProductTable.FindByStoreId(price.Id)!.PriceInUsd, price.Price);
            Assert.Equal("$" + price.Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), price.PriceText);
        });
    }
}
