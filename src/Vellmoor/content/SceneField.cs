namespace Vellmoor.Content;

/// <summary>A named set of states that draws nothing and only carries story logic.</summary>
public class SceneField : StateContainer
{
    public const string ELEMENT_NAME = "SceneLayerField";

    public override string Type => ELEMENT_NAME;
}
