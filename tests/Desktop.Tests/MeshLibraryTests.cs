/*
 * Walks the enum's values, so a newly added built-in mesh is covered without editing the test.
 */
using desktop.drawing;
using platform;

namespace desktop.tests;

public sealed class MeshLibraryTests
{
    [Fact]
    public void Every_built_in_mesh_is_drawn_as_the_mesh_of_its_own_name()
    {
        foreach (var mesh in Enum.GetValues<BuiltInMesh>())
            Assert.Equal(mesh.ToString(), MeshLibrary.Of(mesh).ToString());
    }
}
