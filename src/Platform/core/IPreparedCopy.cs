namespace platform;

/// <summary>
/// A component of a template copy that <see cref="TemplatePool"/> builds ahead of its use. It is
/// told once the copy is built, before it is created, to make then what it would otherwise make
/// on its first use; it must change nothing anybody sees.
/// </summary>
public interface IPreparedCopy
{
    void OnPrepared();
}
