namespace Vellmoor.Foundation;

/// <summary>The authoring tool's icon type; the content classes' icon fields are never set.</summary>
public sealed class Icon
{
}
