namespace Vellmoor.Content;

/// <summary>
/// A state container that draws nothing and only carries story logic.
/// Minimal stand-in, replaced in place by the cards-and-scenes work.
/// </summary>
public class SceneField : StateContainer
{
    public const string ELEMENT_NAME = "SceneLayerField";

    public override string Type => ELEMENT_NAME;
}
