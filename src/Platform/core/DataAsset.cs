namespace platform;

/// <summary>
/// A data asset: one instance per process, loaded from its content file on first use, after
/// which <see cref="OnAssetLoaded"/> runs once. Its fields follow the field contract.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its content file's name without the extension).</summary>
    [NotSerialized]
    public string name = "";

    /// <summary>Runs once, after the asset's fields were read from its file.</summary>
    protected internal virtual void OnAssetLoaded() { }

    public override string ToString() => name;
}
