using data;
using platform;

namespace store;

/// <summary>
/// The product catalogue asset. When it is loaded its record is replaced by the one stored under
/// the store's name, or stored as authored on the very first run.
/// </summary>
[CreateMenu("Data/Add StoreData", "StoreData")]
public class StoreData : DataAsset
{
    [Serialized] private string _storeName = "Store name";
    [Serialized] private float _firstProductCost = 3000;
    [Serialized] private Data _data = new();

    /// <summary>Picture files of the products, relative to the content folder.</summary>
    [Serialized] private string[] _sprites = [];

    public Data data => _data;
    public string[] sprites => _sprites;

    protected override void OnAssetLoaded() => LoadRecord();

    internal void LoadRecord()
    {
        _data.InitData(_storeName);
        try
        {
            ObjectSaver.InitObject(_data, ObjectSaver.SaveType.JSON, _storeName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable save must not keep the game from starting: the authored catalogue stands in.
            Log.Warning("Error: " + ex.Message);
        }
    }

    public void Save() => data.Save();

    /// <summary>
    /// Back to the first-run layout: the first product chosen and free, the others for sale at
    /// growing prices. Only the change of the chosen product is saved here; the new prices and
    /// states reach the device with the next save.
    /// </summary>
    public void ResetStore()
    {
        var products = data.productDatas;
        // An empty catalogue has no first product to choose; leave it (and its save) alone.
        if (products.Length == 0) return;

        data.indexProduct = 0;

        float c = _firstProductCost;
        for (int k = 1; k < products.Length; k++)
        {
            float price = c + c * (float)(k - 1);
            products[k]?.ChangePrice((int)price);
        }

        for (int k = 0; k < products.Length; k++)
        {
            var product = products[k];
            if (product == null) continue;
            if (product.price >= 0) product.productState = ProductState.Buy;
            else if (product.productState == ProductState.Selected) product.productState = ProductState.Select;
        }

        var first = products[0];
        if (first != null)
        {
            first.productState = ProductState.Selected;
            first.ChangePrice(0);
        }
    }
}
