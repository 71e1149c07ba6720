namespace platform;

/// <summary>
/// A component of a template copy that <see cref="TemplatePool"/> hands out again. It is told once
/// the copy is placed and switched back on, so that what it did on the copy's first frame starts over.
/// </summary>
public interface IReusedCopy
{
    void OnReused();
}
