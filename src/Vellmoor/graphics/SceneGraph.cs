using Vellmoor.Content;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Minimal stand-in: the wrapper of a scene's mesh, as far as the content model needs it (the mesh's
/// name). The masks and screen images work replaces it.
/// </summary>
public class SceneGraph
{
    protected readonly SceneMesh m_mesh;

    public SceneGraph(SceneMesh mesh)
    {
        m_mesh = mesh;
    }

    public SceneMesh getMesh() => m_mesh;

    /// <summary>The one name of the wrapped mesh.</summary>
    public List<string> getMeshIDs() => [m_mesh.Name];

    public void getChildMeshIDs(GameObject obj)
    {
    }
}
