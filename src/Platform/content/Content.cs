namespace platform;

/// <summary>
/// Where content comes from: the content folder (scenes, templates, assets, materials, build
/// list) and the one loader that reads it. Replaced wholesale by <see cref="UseFolder"/>.
/// </summary>
public static partial class Content
{
    /// <summary>The content folder; by default the one beside the executable.</summary>
    public static string root { get; private set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Points the loader at another content folder and forgets everything loaded from the old one.</summary>
    public static void UseFolder(string folder)
    {
        root = Path.GetFullPath(folder);
        ForgetLoaded();
    }

    static partial void ForgetLoadedParts();

    internal static void ForgetLoaded() => ForgetLoadedParts();
}
