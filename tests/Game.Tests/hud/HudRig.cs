using System.Globalization;
using System.Numerics;
using data;
using main;
using platform;

namespace game.tests.hud;

/// <summary>Builds HUD pieces in code: an overlay canvas and labels on it, wired like a scene would.</summary>
internal static class HudRig
{
    public static Canvas Overlay(string name = "Overlay")
    {
        var o = new SceneObject(name);
        return o.AddComponent<Canvas>();
    }

    public static TextLabel Label(Component parent, string name, string text = "")
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var label = o.AddComponent<TextLabel>();
        label.text = text;
        return label;
    }

    /// <summary>Adds a component to a new object that is switched on only once its fields are set.</summary>
    public static T Wired<T>(string name, Action<T> wire, Transform? parent = null) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent != null) o.transform.SetParent(parent, false);
        var c = o.AddComponent<T>();
        wire(c);
        o.SetActive(true);
        return c;
    }

    public static void SetPlayingTime(float seconds) =>
        GameManager.playingTime = seconds;

    public static void SetName(Character c, string name) =>
        c.myName = name;

    public static void SetLevel(Character c, int level) =>
        c.level = level;

    /// <summary>The progress record as it stands in its file, or null when there is no file.</summary>
    public static string? SavedProgress()
    {
        var path = ObjectSaver.GetSavingPathFile<Data>("");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public static void ForgetSavedProgress() => File.Delete(ObjectSaver.GetSavingPathFile<Data>(""));

    /// <summary>Runs the test body under one culture, as a player's phone would be set.</summary>
    public static void InCulture(string culture, Action body)
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try { body(); }
        finally { CultureInfo.CurrentCulture = old; }
    }

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

}
