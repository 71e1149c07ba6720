/*
 * Checks how a StoreData asset loads, saves and resets its catalogue, by comparing the record in
 * memory with the JSON file in the test world's data directory. Asset builds an unloaded store
 * from JSON, and Loaded also calls LoadRecord, which writes the file if there is none and
 * otherwise reads it. Calling Loaded twice in a test therefore plays a restart of the game.
 * Several tests delete the file after loading, so that a later save shows by the file coming back.
 */
using platform;
using store;
using support;

namespace game.tests.store;

public class StoreDataTests : IDisposable
{
    /// <summary>
    /// The states are stored as numbers: 0 is Selected, 2 is Buy and 3 is Free. Index 1 points at
    /// the Hat, which is also the product marked Selected. The text has the serializer's exact
    /// layout, because tests compare it with the whole file.
    /// </summary>
    private const string Catalogue =
        "{\"_indexProduct\":1,\"_productDatas\":[" +
        "{\"_productState\":1,\"_productName\":\"Cap\",\"_price\":0}," +
        "{\"_productState\":0,\"_productName\":\"Hat\",\"_price\":0}," +
        "{\"_productState\":3,\"_productName\":\"Helmet\",\"_price\":50}," +
        "{\"_productState\":2,\"_productName\":\"Crown\",\"_price\":100}]}";

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The store name is part of the file name, so "Skins" gives data/store.DataSkins.json. A store
    /// whose name was not set uses "Store name".
    /// </summary>
    private string FileOf(string storeName) => Path.Combine(_w.dataDirectory, "data", "store.Data" + storeName + ".json");

    /// <summary>A store asset as authored, not yet loaded.</summary>
    private static StoreData Asset(string json = Catalogue, float? firstProductCost = null, string? storeName = null)
    {
        var asset = new StoreData { name = "StoreData" };
        RecordJson.Overwrite(json, asset.data);
        // Left out, the cost and the name keep the asset's own defaults, which the tests rely on:
        // 3000 for the cost and "Store name" for the name.
        if (firstProductCost != null) Fields.Set(asset, "_firstProductCost", firstProductCost.Value);
        if (storeName != null) Fields.Set(asset, "_storeName", storeName);
        return asset;
    }

    /// <summary>
    /// The JSON matters only when no file exists yet for the store name; with a file present, the
    /// loaded record replaces it.
    /// </summary>
    private static StoreData Loaded(string json = Catalogue, float? firstProductCost = null)
    {
        var asset = Asset(json, firstProductCost);
        asset.LoadRecord();
        return asset;
    }

    [Fact]
    public void A_fresh_device_stores_the_authored_catalogue_under_the_store_name_and_reads_it_back()
    {
        Assert.False(File.Exists(FileOf("Store name")));
        Loaded();
        Assert.Equal(Catalogue, File.ReadAllText(FileOf("Store name")));

        // The second asset is authored differently on purpose: index 1 and four products can then
        // only have come from the file.
        var nextRun = Loaded("{\"_indexProduct\":3,\"_productDatas\":[]}");

        Assert.Equal(1, nextRun.data.indexProduct);
        Assert.Equal(["Cap", "Hat", "Helmet", "Crown"], nextRun.data.productDatas.Select(p => p.productName));
        Assert.Equal(ProductState.Free, nextRun.data.productDatas[2].productState);
        Assert.Empty(_w.warnings);
    }

    [Fact]
    public void Each_store_name_has_its_own_file()
    {
        Asset(storeName: "Skins").LoadRecord();
        Asset("{\"_indexProduct\":2,\"_productDatas\":[]}", storeName: "Guns").LoadRecord();

        Assert.Contains("\"_indexProduct\":1", File.ReadAllText(FileOf("Skins")));
        Assert.Contains("\"_indexProduct\":2", File.ReadAllText(FileOf("Guns")));
    }

    /// <summary>
    /// A price is the product's position times the first cost, cut to a whole number: with 2.5 the
    /// products come to 0, 2.5, 5 and 7.5, stored as 0, 2, 5 and 7. With a positive cost the
    /// products after the first become Buy. With -10 the Helmet stays Free and the Crown stays Buy,
    /// while the Hat falls from Selected to Select because the choice moves to the Cap.
    /// </summary>
    public static TheoryData<float, float[], ProductState[]> Resets => new()
    {
        { 3000f, [0, 3000, 6000, 9000], [ProductState.Selected, ProductState.Buy, ProductState.Buy, ProductState.Buy] },
        { 2.5f, [0, 2, 5, 7], [ProductState.Selected, ProductState.Buy, ProductState.Buy, ProductState.Buy] },
        // Negative prices keep the states, but the one chosen before is chosen no more.
        { -10f, [0, -10, -20, -30], [ProductState.Selected, ProductState.Select, ProductState.Free, ProductState.Buy] },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void A_reset_restores_the_first_run_layout(float firstProductCost, float[] prices, ProductState[] states)
    {
        var store = Loaded(firstProductCost: firstProductCost);

        store.ResetStore();

        Assert.Equal(0, store.data.indexProduct);
        Assert.Equal(prices, store.data.productDatas.Select(p => p.price));
        Assert.Equal(states, store.data.productDatas.Select(p => p.productState));
    }

    [Fact]
    public void A_reset_saves_only_the_change_of_the_chosen_product()
    {
        var store = Loaded();

        store.ResetStore();

        // Stored when the index moved, before the prices and states changed.
        var saved = File.ReadAllText(FileOf("Store name"));
        Assert.Equal(Catalogue.Replace("\"_indexProduct\":1", "\"_indexProduct\":0"), saved);

        // An explicit Save writes the record as it now stands, so the new states and the prices in
        // steps of 3000 reach the file only here.
        store.Save();
        Assert.Equal(
            "{\"_indexProduct\":0,\"_productDatas\":[" +
            "{\"_productState\":0,\"_productName\":\"Cap\",\"_price\":0}," +
            "{\"_productState\":2,\"_productName\":\"Hat\",\"_price\":3000}," +
            "{\"_productState\":2,\"_productName\":\"Helmet\",\"_price\":6000}," +
            "{\"_productState\":2,\"_productName\":\"Crown\",\"_price\":9000}]}",
            File.ReadAllText(FileOf("Store name")));
    }

    [Fact]
    public void A_reset_with_the_first_product_already_chosen_saves_nothing()
    {
        // With index 0 stored already, the reset does not move the index, and it is the move that
        // triggers a save.
        var store = Loaded(Catalogue.Replace("\"_indexProduct\":1", "\"_indexProduct\":0"));
        // Loading has just written the file. With it gone, any save during the reset would create
        // it again.
        File.Delete(FileOf("Store name"));

        store.ResetStore();

        Assert.False(File.Exists(FileOf("Store name")));
        Assert.Equal(ProductState.Selected, store.data.productDatas[0].productState);
    }

    [Fact]
    public void A_reset_of_an_empty_catalogue_changes_nothing()
    {
        // Index 2 points at no product here. The reset must leave it alone rather than set it to
        // 0, and must not fail on the missing first product.
        var store = Loaded("{\"_indexProduct\":2,\"_productDatas\":[]}");
        var before = File.ReadAllText(FileOf("Store name"));

        store.ResetStore();

        Assert.Equal(2, store.data.indexProduct);
        Assert.Equal(before, File.ReadAllText(FileOf("Store name")));
    }

    [Fact]
    public void Choosing_the_same_product_twice_saves_once()
    {
        var store = Loaded();

        // Loading left the index at 1, so this is a real change and the setter writes the file by
        // itself.
        store.data.indexProduct = 2;
        Assert.Contains("\"_indexProduct\":2", File.ReadAllText(FileOf("Store name")));
        File.Delete(FileOf("Store name"));
        // Assigning the value it already has must not write, so the deleted file stays away.
        store.data.indexProduct = 2;

        Assert.False(File.Exists(FileOf("Store name")));
    }

    [Theory]
    [InlineData(false, ProductState.Buy, 100f)]
    [InlineData(true, ProductState.Select, 0f)]
    public void A_purchase_outlives_a_restart_only_once_something_saved_it(bool chooseAnother, ProductState afterRestart, float priceAfterRestart)
    {
        // The Crown is authored as Buy at 100. BuyProduct changes it to Select at 0 in memory
        // only, so without a save the restart reads the authored values again. Moving the index
        // from 1 to 3 writes the whole record, purchase included, and the restart then finds
        // Select and 0.
        var store = Loaded();
        var crown = store.data.productDatas[3];

        crown.BuyProduct();
        Assert.Equal(ProductState.Select, crown.productState);
        Assert.Equal(0, crown.price);
        if (chooseAnother) store.data.indexProduct = 3;

        var nextRun = Loaded();
        Assert.Equal(afterRestart, nextRun.data.productDatas[3].productState);
        Assert.Equal(priceAfterRestart, nextRun.data.productDatas[3].price);
    }

    [Fact]
    public void An_authored_asset_loaded_from_content_stores_its_catalogue_on_first_use()
    {
        // The content root is shared static state, so it is remembered here and put back in the
        // finally block, even when an assertion fails. Otherwise later tests would look for their
        // assets in the wrong folder.
        var shipped = Content.root;
        Content.UseFolder(Path.Combine(Path.GetTempPath(), "outlevel-no-content"));
        try
        {
            Content.AddAssetFromText("Skins", """
                { "type": "StoreData", "_storeName": "Skins", "_firstProductCost": 500, "_sprites": ["images/cap.png"],
                  "_data": { "_indexProduct": 0, "_productDatas": [
                    { "_productState": "Selected", "_productName": "Cap", "_price": 0 },
                    { "_productState": "Buy", "_productName": "Hat", "_price": 250 } ] } }
                """);

            // The test never calls LoadRecord itself: fetching the asset is enough to load the
            // record and write its first file. The state names in the asset text come out as
            // numbers, Selected as 0 and Buy as 2.
            var store = Content.GetAsset<StoreData>("Skins");

            Assert.Equal(["images/cap.png"], store.sprites);
            Assert.Equal(
                "{\"_indexProduct\":0,\"_productDatas\":[{\"_productState\":0,\"_productName\":\"Cap\",\"_price\":0},{\"_productState\":2,\"_productName\":\"Hat\",\"_price\":250}]}",
                File.ReadAllText(FileOf("Skins")));
            store.ResetStore();
            // The Hat is at position 1, so its price is 1 x 500, taken from the cost in the asset
            // text.
            Assert.Equal(500f, store.data.productDatas[1].price);
        }
        finally
        {
            Content.UseFolder(shipped);
        }
    }
}
