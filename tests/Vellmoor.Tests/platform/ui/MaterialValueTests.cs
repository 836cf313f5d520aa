using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class MaterialValueTests
{
    [Theory]
    [InlineData(0.2f, 0.3f, 0.4f, 0.5f)]
    [InlineData(float.NaN, float.NaN, float.NaN, 0f)]
    public void WritingTheSameColourAgainIsNoChange(float r, float g, float b, float a)
    {
        // A record without a haze colour carries NaN components; rewriting it must not dirty the material every frame.
        var material = new Material(Shader.Find(Shader.UiDefault)!);
        int id = Shader.PropertyToID("_HazeColor");
        material.SetColor(id, new ColorF(r, g, b, a));
        int version = material.Version;
        material.SetColor(id, new ColorF(r, g, b, a));
        Assert.Equal(version, material.Version);
    }
}
