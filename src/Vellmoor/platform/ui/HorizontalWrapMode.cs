namespace Vellmoor.Platform.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to fit the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines break only at line feeds.</summary>
    Overflow,
}
