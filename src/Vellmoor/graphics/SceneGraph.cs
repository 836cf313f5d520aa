using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>The wrapper of a scene's mesh; scenes search its name for reference meshes.</summary>
public class SceneGraph
{
    protected readonly Mesh m_mesh;

    public SceneGraph(Mesh mesh)
    {
        m_mesh = mesh;
    }

    public Mesh getMesh() => m_mesh;

    /// <summary>A new list holding the one name of the wrapped mesh.</summary>
    public List<string> getMeshIDs() => [m_mesh.Name];

    public void getChildMeshIDs(GameObject obj)
    {
    }
}
