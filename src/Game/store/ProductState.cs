namespace store;

public enum ProductState
{
    Selected = 0,
    Select = 1,
    Buy = 2,
    // Only an authored catalogue or a saved record holds it; no operation sets it.
    Free = 3,
}
