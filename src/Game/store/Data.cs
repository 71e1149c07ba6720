using data;
using platform;

namespace store;

/// <summary>
/// The catalogue as stored: the chosen product and every product. Its saving id is the store's
/// name, which is not stored itself. Only a change of the chosen product saves by itself.
/// </summary>
public class Data
{
    [Serialized] private int _indexProduct = 0;
    [Serialized] private ProductData[] _productDatas = [];
    private string _storeName = "";

    public int indexProduct
    {
        get => _indexProduct;
        set => ObjectSaver.OnModifyValue(this, ref _indexProduct, value, ObjectSaver.SaveType.JSON, _storeName);
    }

    public ProductData[] productDatas => _productDatas;

    public void Save() => ObjectSaver.SaveObject(this, ObjectSaver.SaveType.JSON, _storeName);

    public void InitData(string storeName) => _storeName = storeName;
}
