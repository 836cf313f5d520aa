using System.Numerics;
using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>Draws a whole scene location for a linked graphic; the card viewer supplies one.</summary>
public interface SceneLocationRenderer
{
    /// <summary>The textures needed to draw that location.</summary>
    List<VirtualTexture> GetTextures(SceneLocation? location);

    /// <summary>Appends the records of that location's picture for the matrix.</summary>
    void GetGraphics(List<ActiveGraphicImage> graphics, SceneLocation? location, Matrix4x4 mat);
}
