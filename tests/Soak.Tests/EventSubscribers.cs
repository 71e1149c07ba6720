using System.Reflection;
using main;
using management;
using platform;

namespace game.tests.reliability;

/// <summary>
/// Counts the handlers behind the game's events by reading their private subscriber lists (the match's, of the calling thread), so a
/// subscriber that never leaves shows up as a number that keeps growing.
/// </summary>
internal static class EventSubscribers
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instances = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly string[] MatchEvents = ["_onWin", "_onLose", "_onStart", "_onDead", "_onMerge"];
    private static readonly string[] CharacterEvents = ["_onUpdateLevel", "_onDead", "_onMarge"];

    /// <summary>Handlers on each of the match's static events, and on the start control's, as "name=count" in a fixed order.</summary>
    public static string Match()
    {
        var parts = new List<string>();
        foreach (var name in MatchEvents) parts.Add(name + "=" + Count(Static(typeof(GameManager), name)));
        parts.Add("_onClickStart=" + Count(Static(typeof(MainCanvasManager), "_onClickStart")));
        return string.Join(" ", parts);
    }

    /// <summary>Handlers on every character of the active scene (inactive ones too), by object name and event, sorted.</summary>
    public static string Characters()
    {
        var characters = new List<Character>();
        Scenes.active.FindAll(characters, includeInactive: true);
        var parts = new List<string>();
        foreach (var c in characters)
            foreach (var name in CharacterEvents)
                parts.Add(c.sceneObject.name + "." + name + "=" + Count(Field(typeof(Character), name, Instances).GetValue(c)));
        parts.Sort(StringComparer.Ordinal);
        return string.Join(" ", parts);
    }

    /// <summary>All handlers on every character of the active scene.</summary>
    public static int CharacterTotal()
    {
        var characters = new List<Character>();
        Scenes.active.FindAll(characters, includeInactive: true);
        int total = 0;
        foreach (var c in characters)
            foreach (var name in CharacterEvents) total += Count(Field(typeof(Character), name, Instances).GetValue(c));
        return total;
    }

    private static int Count(object? list) =>
        list?.GetType().GetProperty("count")?.GetValue(list) as int? ?? throw new InvalidOperationException($"{list} is not a subscriber list");

    // The match's lists are the calling thread's: read through the property that hands out this thread's list.
    private static object? Static(Type type, string name) =>
        (type.GetProperty(name, Statics) ?? throw new MissingMemberException(type.Name, name)).GetValue(null);

    private static FieldInfo Field(Type type, string name, BindingFlags flags) =>
        type.GetField(name, flags) ?? throw new MissingFieldException(type.Name, name);
}
