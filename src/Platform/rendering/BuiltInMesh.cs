namespace platform;

/// <summary>
/// The meshes every renderer can draw without a file, centred on their object's origin: a cube of
/// side 1; a sphere of diameter 1; a capsule and a cylinder of radius 0.5 and height 2 along y; a
/// plane of 1 × 1 in x-z facing +y; a cone of base radius 0.5 and height 1 along y, base at -0.5; a
/// flat ring in x-z facing +y, of outer radius 0.5 and a band a tenth of that wide.
/// </summary>
public enum BuiltInMesh
{
    Cube = 0,
    Sphere = 1,
    Capsule = 2,
    Cylinder = 3,
    Plane = 4,
    Cone = 5,
    Ring = 6,
}
