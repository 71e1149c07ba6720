using platform;

namespace store;

/// <summary>One product of the catalogue. Changing it does not save: the catalogue's owner decides when.</summary>
public class ProductData
{
    [Serialized] private ProductState _productState = ProductState.Buy;
    [Serialized] private string _productName = "";
    [Serialized] private float _price = 0;

    public ProductState productState
    {
        get => _productState;
        set => _productState = value;
    }

    public string productName => _productName;
    public float price => _price;

    public void BuyProduct()
    {
        _price = 0;
        _productState = ProductState.Select;
    }

    public void ChangePrice(int price) => _price = price;
}
