namespace desktop.drawing;

/// <summary>
/// The meshes the window draws: the platform's built-in meshes (see <see cref="MeshLibrary.Of"/>), then the
/// cheaper stand-ins drawn for the small figures of crowds and for figures far from the camera.
/// </summary>
internal enum DrawnMesh
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Cone,
    Ring,
    /// <summary>A box without its bottom, for the trunk of a small figure.</summary>
    SmallBody,
    /// <summary>The four sides of a box, for a small figure's limbs: their ends are never seen.</summary>
    SmallLimb,
    /// <summary>A coarse ball for a small figure's head.</summary>
    SmallHead,
    /// <summary>A coarser ball still, for the head of a figure a few pixels tall.</summary>
    FarHead,
    /// <summary>A flat disc lying on the ground: a figure's soft shadow.</summary>
    Shadow,
    /// <summary>A disc of fewer sides, for the shadow of a figure a few pixels tall.</summary>
    FarShadow,
}
