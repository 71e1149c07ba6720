using System.Globalization;
using System.Numerics;
using game.tests.characters;
using main;
using platform;

namespace game.tests.elements;

/// <summary>Scenes for the level elements, written the way the level generator writes them, and walkers to try them with.</summary>
internal static class ElementRig
{
    public static string Scene(params string[] objects) => movement.SteerRig.Scene(objects);

    /// <summary>A door of the shipped template, with extra components for the instance.</summary>
    public static string Door(string id, Vector3 at, Operation operation, int value, string components = "") =>
        $$"""
          { "id": "{{id}}", "name": "{{id}}", "template": "Door", "position": {{V(at)}},
            "set": { "DoorOperation._settings": { "operation": "{{operation}}", "value": {{value}} } }{{(components.Length > 0 ? $", \"components\": [{components}]" : "")}} }
        """;

    public static string Gate(Vector3 at, int minLevel) =>
        $$"""
          { "id": "gate", "name": "Gate", "template": "Gate", "position": {{V(at)}}, "set": { "LevelGate._minLevel": {{minLevel}} } }
        """;

    /// <summary>A walker heading along +z (or the given ground direction) at the given level; it never shoots.</summary>
    public static TestFighter Walker(string name, Vector3 at, int level, Vector2? way = null)
    {
        var f = CombatRig.Fighter(name, at, level: level);
        f.shootWhenAllowed = false;
        var w = way ?? new Vector2(0, 1);
        f.Movement().request = new Vector3(w.X, w.Y, 0) * 8;
        return f;
    }

    public static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    public static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
