using System.Numerics;
using main;
using platform;

namespace pilot;

/// <summary>How much of a character a pilot that sees only the screen knows.</summary>
public enum Sight
{
    /// <summary>Nothing: dead, gone, or with neither a place on the screen nor an edge arrow.</summary>
    none = 0,

    /// <summary>Off the screen, shown by its edge arrow: the way to it and its level, not how far.</summary>
    arrow = 1,

    /// <summary>On the screen: where it is and its level.</summary>
    seen = 2,
}

/// <summary>
/// What a player looking at the window knows, worked out from the camera the window draws with
/// (<see cref="Camera.main"/>, at the run's screen size): a character is seen while any corner of
/// its figure is on the screen (the same test that hides its edge arrow), else known by its edge
/// arrow while it has one; a door is seen while its middle is on the screen.
/// </summary>
public static class PilotView
{
    /// <summary>What the screen shows of the character, through the camera, with the edge arrows of the locations manager (none when null).</summary>
    public static Sight Of(Character character, Camera? camera, LocationsManager? arrows)
    {
        if (!character.Exists() || character.isDied || !character.sceneObject.activeInHierarchy) return Sight.none;
        if (ScreenVisibility.IsOnScreen(character, camera)) return Sight.seen;
        return HasArrow(character, arrows) ? Sight.arrow : Sight.none;
    }

    /// <summary>Whether the middle of the door lies in front of the camera and inside the screen.</summary>
    public static bool Sees(DoorOperation door, Camera? camera) => camera != null && OnScreen(camera, door.transform.position);

    /// <summary>Whether a world point lies in front of the camera and inside the screen.</summary>
    public static bool OnScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return s.Z > camera.nearClip && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height;
    }

    private static bool HasArrow(Character character, LocationsManager? arrows)
    {
        if (arrows == null) return false;
        var list = arrows.locationCharacters;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].character, character)) return true;
        return false;
    }
}
