namespace platform.tests.content;

/// <summary>A data asset that counts its loads and remembers what its fields were when it was told it loaded.</summary>
public sealed class ProbeSettings : DataAsset
{
    [ThreadStatic] public static int loads;

    public int speed;
    public ProbeSettings? next;
    public Template? bullet;
    public SceneObject? home;

    [NotSerialized]
    public int speedWhenLoaded = -1;

    [NotSerialized]
    public ProbeSettings? nextOfNextWhenLoaded;

    protected internal override void OnAssetLoaded()
    {
        loads++;
        speedWhenLoaded = speed;
        nextOfNextWhenLoaded = next?.next;
    }

    public void Boost(int amount) => speed += amount;
}
