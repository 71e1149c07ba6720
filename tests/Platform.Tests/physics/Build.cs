/*
 * Builds named, placed objects with a single collider or controller so that physics tests can
 * describe a scene in one line per piece. Object makes the bare scene object and the other methods
 * attach and configure a component on it. They return the component, from which a test reaches the
 * object through sceneObject.
 */
using System.Numerics;
using platform;

namespace platform.tests.physics;

/// <summary>Small scene pieces for the physics tests.</summary>
internal static class Build
{
    public static SceneObject Object(string name, Vector3 position, int layer = 0, float yawDegrees = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        if (yawDegrees != 0) o.transform.eulerAngles = new Vector3(0, yawDegrees, 0);
        return o;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, float yawDegrees = 0, bool trigger = false)
    {
        var box = Object(name, position, layer, yawDegrees).AddComponent<BoxCollider>();
        // Set after AddComponent, so the collider exists with its default size until this line.
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var sphere = Object(name, position, layer).AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0, bool trigger = false)
    {
        var capsule = Object(name, position, layer).AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.isTrigger = trigger;
        return capsule;
    }

    /// <summary>A character body standing on y = 0: radius 0.5, height 2, its centre 1 above its feet.</summary>
    public static KinematicController Controller(string name, Vector3 feet, int layer = 0, float stepHeight = 0.3f)
    {
        var o = Object(name, feet, layer);
        var c = o.AddComponent<KinematicController>();
        // Lifting the centre by 1 makes the object's position the feet. Radius and height are left
        // at the component's defaults, which the summary's figures rely on.
        c.center = new Vector3(0, 1, 0);
        c.stepHeight = stepHeight;
        return c;
    }
}
