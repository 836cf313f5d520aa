/*
 * Imports a minimal project with one empty wrapper element and checks what its getter returns: an
 * empty deletion log reads as null, while an empty card wrapper reads as an empty list.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Content;

/// <summary>Wrappers present in the document but holding nothing.</summary>
public class EmptyWrapperTests
{
    private static TamselProject? Import(string children)
    {
        // Cleared first because the same project id and GUID are read again in the next import.
        ProjectComponent.ResetGuidMap();
        using var reader = XmlInput.Create("<project id=\"story\" guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\">" + children + "</project>");
        reader.MoveToContent();
        return TamselProject.StaticImport(reader);
    }

    /// <summary>
    /// The third row holds only whitespace and an XML comment, which count as nothing too.
    /// </summary>
    [Theory]
    [InlineData("<deletionLog/>")]
    [InlineData("<deletionLog></deletionLog>")]
    [InlineData("<deletionLog>\n  <!-- nothing deleted -->\n</deletionLog>")]
    public void A_deletion_log_without_a_map_is_no_log(string wrapper)
    {
        var project = Import(wrapper);

        Assert.NotNull(project);
        Assert.Null(project.getDeletionLog());
    }

    [Theory]
    [InlineData("<cards/>")]
    [InlineData("<cards></cards>")]
    public void An_empty_list_wrapper_gives_an_empty_list(string wrapper)
    {
        var project = Import(wrapper);

        Assert.NotNull(project);
        Assert.Empty(project.getCards()!);
    }
}
