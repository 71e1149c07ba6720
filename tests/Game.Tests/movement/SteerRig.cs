using System.Globalization;
using System.Numerics;
using main;
using platform;

namespace game.tests.movement;

/// <summary>
/// Scenes of the shipped character templates for the movement tests, as JSON text: a match
/// controller on the shipped assets, then whatever the test places. Positions are world units.
/// </summary>
internal static class SteerRig
{
    /// <summary>The layer of the arena's borders, the one the bot template probes.</summary>
    public const int BorderLayer = 10;

    public static string Scene(params string[] objects) =>
        """
        { "name": "Main", "objects": [
          { "id": "gm", "name": "GameManager", "components": [
            { "type": "GameManager", "_gameData": { "asset": "GameData" }, "_gameSettings": { "asset": "Game Settings" } } ] }
        """ + (objects.Length > 0 ? ",\n" + string.Join(",\n", objects) : "") + "\n] }";

    /// <summary>A character of the shipped template <paramref name="role"/>, with extra overrides ("key": value, ...).</summary>
    public static string Character(string role, string id, Vector3 at, string set = "", float yaw = 0) =>
        $$"""
          { "id": "{{id}}", "name": "{{id}}", "template": "{{role}}", "position": {{V(at)}}, "rotation": [0, {{F(yaw)}}, 0],
            "set": { "root#{{role}}._gameManager": { "ref": "gm" }{{(set.Length > 0 ? ", " + set : "")}} } }
        """;

    /// <summary>A solid box on the border layer, standing on the ground.</summary>
    public static string Wall(string id, Vector3 centre, Vector3 size) =>
        $$"""
          { "id": "{{id}}", "name": "{{id}}", "layer": {{BorderLayer}}, "position": {{V(centre)}},
            "components": [ { "type": "BoxCollider", "size": {{V(size)}} } ] }
        """;

    /// <summary>
    /// The pointer gate, a full-screen drag surface on its own canvas, and an empty HUD canvas
    /// above it whose raycaster the gate asks.
    /// </summary>
    public const string DragSurface = """
          { "id": "gate", "name": "Gate", "components": [ { "type": "ControllerInputs", "_graphicRaycaster": { "ref": "hud#GraphicRaycaster" } } ] },
          { "id": "playCanvas", "name": "Play Canvas", "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" } ], "children": [
            { "id": "playArea", "name": "Play Area", "components": [
              { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              { "type": "Image", "color": [1, 1, 1, 0] },
              { "type": "ControllerInputsCanvas" } ] } ] },
          { "id": "hud", "name": "HUD", "components": [ { "type": "Canvas", "_sortOrder": 1 }, { "type": "GraphicRaycaster" } ] }
        """;

    public static T Find<T>(string objectName) where T : Component
    {
        var list = new List<T>();
        Scenes.active.FindAll(list);
        foreach (var c in list)
            if (c.sceneObject.name == objectName) return c;
        throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");
    }

    public static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    /// <summary>The kill of <paramref name="victim"/> by <paramref name="killer"/>, by one landed shot of a higher level.</summary>
    public static void Kill(Character killer, Character victim)
    {
        while (killer.level < victim.level) _ = killer + victim.level;
        game.tests.Arena.Hit(killer, victim);
    }

    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
