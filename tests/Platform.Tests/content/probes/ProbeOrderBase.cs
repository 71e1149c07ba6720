namespace platform.tests.content;

/// <summary>Fields of every kind, for the order and membership of the field contract.</summary>
public class ProbeOrderBase
{
    public int baseFirst;
    [Serialized] private int _baseHidden = 0;
    private int _baseIgnored = 0;
    public static int baseStatic;
    public const int BaseConst = 1;
    public readonly int baseReadonly;
    public int baseLast;

    public int Sum() => _baseHidden + _baseIgnored + baseReadonly;
}
