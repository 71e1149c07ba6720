using System.Reflection;
using platform;

namespace main;

/// <summary>
/// Reads and sets the material of whatever renderer a character is drawn with. The renderers
/// are not in the engine yet; this is the one place that changes when they are.
/// </summary>
internal static class RendererLook
{
    public static Material? GetMaterial(Component? renderer)
    {
        if (!renderer.Exists()) return null;
        var t = renderer!.GetType();
        if (t.GetProperty("material", BindingFlags.Public | BindingFlags.Instance) is { } p) return p.GetValue(renderer) as Material;
        if (t.GetField("material", BindingFlags.Public | BindingFlags.Instance) is { } f) return f.GetValue(renderer) as Material;
        return null;
    }

    public static void SetMaterial(Component? renderer, Material? material)
    {
        if (!renderer.Exists()) return;
        var t = renderer!.GetType();
        if (t.GetProperty("material", BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } p) p.SetValue(renderer, material);
        else if (t.GetField("material", BindingFlags.Public | BindingFlags.Instance) is { } f) f.SetValue(renderer, material);
    }

    /// <summary>The first component on the object that carries a material.</summary>
    public static Component? FindOn(SceneObject? o)
    {
        if (!o.Exists()) return null;
        var list = o!.components;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].GetType();
            if (t.GetProperty("material", BindingFlags.Public | BindingFlags.Instance) != null
                || t.GetField("material", BindingFlags.Public | BindingFlags.Instance) != null) return list[i];
        }
        return null;
    }
}
