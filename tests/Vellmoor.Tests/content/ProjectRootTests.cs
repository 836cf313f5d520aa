/*
 * Reads the project root directly through TamselProject.StaticImport, with no import task or
 * worker, and checks what hangs on it: cards, milestone sequences, margin sets, win screen images
 * and soundtracks. Import clears the static guid map, moves a reader to the root element and
 * returns null when the root is rejected. Tests build their documents by extending ROOT, while
 * parts that need no project are read alone with Read.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Tests.Graphics;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

public class ProjectRootTests
{
    /// <summary>
    /// The tag is left open so that a test can add attributes and then either close it or go on
    /// with children. The card "c" exists in none of these documents.
    /// </summary>
    private const string ROOT = "<project id=\"story\" guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\"";

    private static TamselProject? Import(string xml)
    {
        ProjectComponent.ResetGuidMap();
        using var reader = XmlInput.Create(xml);
        reader.MoveToContent();
        return TamselProject.StaticImport(reader);
    }

    /// <summary>
    /// The guid comes from the position, so sequences with equal ids can still be told apart. A
    /// second call within one document starts again at ms0.
    /// </summary>
    private static string Sequences(params string[] ids) =>
        "<milestoneSequences>" + string.Concat(ids.Select((id, i) => $"<MilestoneSequence id=\"{id}\" guid=\"ms{i}\" lastModified=\"1\"/>")) + "</milestoneSequences>";

    [Fact]
    public void A_root_without_children_has_no_lists()
    {
        // A missing wrapper gives null and not an empty list, and lookups on such a project have
        // to answer null instead of throwing.
        var project = Import(ROOT + "/>")!;
        Assert.Null(project.getCards());
        Assert.Null(project.getMilestoneSequences());
        Assert.Null(project.getMarginGraphics());
        Assert.Null(project.getDeletionLog());
        Assert.Null(project.getMilestoneSequence("chapters"));
        Assert.Null(project.getStartingCard());
        Assert.Null(project.getPrologueEndState());
    }

    [Theory]
    [InlineData("staringCard")]
    [InlineData("titleImageFilename")]
    [InlineData("lastModified")]
    public void A_root_without_a_required_attribute_gives_no_project(string attribute)
    {
        // Putting an x in front renames the attribute, so the document stays well formed and only
        // the required name is missing.
        Assert.Null(Import(ROOT.Replace(attribute + "=", "x" + attribute + "=") + "/>"));
    }

    [Fact]
    public void The_first_sequence_of_an_id_is_found_exactly()
    {
        var project = Import(ROOT + ">" + Sequences("credits", "chapters", "chapters") + "</project>")!;
        // Credits is ms0 and the two chapters are ms1 and ms2, so ms1 proves that the first match
        // wins. Ids are compared with their case.
        Assert.Equal("ms1", project.getMilestoneSequence("chapters")!.getGUID());
        Assert.Null(project.getMilestoneSequence("Chapters"));
    }

    [Fact]
    public void A_wrapper_given_twice_keeps_the_later_list_and_both_sets_of_children()
    {
        var project = Import(ROOT + ">" + Sequences("a") + Sequences("b") + "</project>")!;
        Assert.Equal(["b"], project.getMilestoneSequences()!.Select(s => s.getID()));
        // The later wrapper replaces the list, but the sequences of both were already attached to
        // the project: 1 + 1 = 2 children.
        Assert.Equal(2, project.getChildComponents().Count);
    }

    [Fact]
    public void A_starting_card_that_names_no_card_resolves_to_none()
    {
        var project = Import(ROOT.Replace("staringCard=\"c\"", "staringCard=\"loc-desk\"") + "/>");
        Assert.Null(project!.getStartingCard());
    }

    [Fact]
    public void Win_screen_images_exist_only_for_named_files_and_are_kept()
    {
        var project = Import(ROOT + " winScreenTextureFilename=\"win.png\"/>")!;
        Assert.Null(project.getWinScreenForegroundImage());
        Assert.Null(project.getFinalTransitionOverlayImage());
        var image = project.getWinScreenTextureImage();
        Assert.NotNull(image);
        // The second call returns the image made by the first, unlike margin pictures, which are
        // wrapped anew each time.
        Assert.Same(image, project.getWinScreenTextureImage());
    }

    [Fact]
    public void Unknown_children_and_stray_text_fail_the_root()
    {
        using var log = new LogCapture();
        Assert.Null(Import(ROOT + "><chapters/></project>"));
        Assert.Null(Import(ROOT + ">words</project>"));
        Assert.Contains("**Text : ", log.Lines);
        using var reader = XmlInput.Create("<!-- c --><project/>");
        // A plain Read stops at the comment, where Import would have skipped it, so the root
        // reader is given a node that is no element at all.
        reader.Read();
        Assert.Null(TamselProject.StaticImport(reader));
        Assert.Contains("Using project element reader to parse Comment : ", log.Lines);
    }

    [Fact]
    public void LoadAudio_of_no_documents_adds_an_empty_soundtrack_as_the_last_child()
    {
        var project = Import(ROOT + ">" + Sequences("chapters") + "</project>")!;
        // Before LoadAudio there is no soundtrack, and LoadClips has to cope with that without
        // creating one.
        project.LoadClips();
        Assert.Null(project.getSoundtrack());

        var culture = Thread.CurrentThread.CurrentCulture;
        project.LoadAudio([]);
        var soundtrack = project.getSoundtrack()!;
        // The id is made from the id of the project, "story", and a fixed ending.
        Assert.Equal("story_soundtrack", soundtrack.getID());
        Assert.Same(soundtrack, project.getChildComponents()[^1]);
        Assert.Same(culture, Thread.CurrentThread.CurrentCulture);
        project.LoadClips();
    }

    [Fact]
    public void A_soundtrack_document_that_fails_costs_only_itself()
    {
        var project = Import(ROOT + "/>")!;
        var culture = Thread.CurrentThread.CurrentCulture;
        using var log = new LogCapture();

        // The first document has mismatched tags and the second is valid. Documents are counted
        // from 0 in the log line, and the single error entry shows that the second one was read
        // without another.
        project.LoadAudio(["<Soundtrack><unclosed></Soundtrack>", $"<Soundtrack {Ids("second")}/>"]);

        Assert.NotNull(project.getSoundtrack());
        Assert.Same(project.getSoundtrack(), project.getChildComponents()[^1]);
        Assert.Same(culture, Thread.CurrentThread.CurrentCulture);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("Failed to read soundtrack document 0: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Hall 2.old_one", true)]
    [InlineData("", true)]
    [InlineData(" hall", false)]
    [InlineData("hall ", false)]
    [InlineData("hall-2", false)]
    [InlineData("h\u00e4ll", false)]
    public void Valid_names_hold_letters_digits_blanks_dots_and_underscores(string name, bool valid)
    {
        Assert.Equal(valid, TamselProject.isValidName(name));
    }

    [Fact]
    public void Margin_sets_need_left_and_right_and_keep_their_first_predicate()
    {
        string predicate(string id) => $"<CompoundPredicate {Ids(id)} predicateOperator=\"ANY\"/>";
        var project = Import(ROOT + "><marginGraphics>"
            + $"<MarginGraphics {Ids("noRight")} leftImageFilename=\"l\"/>"
            + $"<MarginGraphics {Ids("set")} leftImageFilename=\"l\" rightImageFilename=\"r\"><predicate>{predicate("first")}{predicate("second")}</predicate></MarginGraphics>"
            + "</marginGraphics></project>")!;

        // The set without a right image is dropped, while the complete one keeps the first of its
        // two predicates.
        var set = Assert.Single(project.getMarginGraphics()!);
        Assert.Equal("first", set.getPredicate()!.getID());
        Assert.Same(project, set.getParentComponent());
        Assert.Null(set.getTopImageFilename());
    }

    /// <summary>
    /// Folders and the extension are cut off for both kinds of slash. An empty or null file name
    /// gives null, so no path to the bare folder is ever built.
    /// </summary>
    [Theory]
    [InlineData("art/margins/left.png", "Packed/margins/left")]
    [InlineData("left", "Packed/margins/left")]
    [InlineData("C:\\art\\left.tga", "Packed/margins/left")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Margin_pictures_lie_in_one_folder_under_their_bare_names(string? file, string? path)
    {
        Assert.Equal(path, MarginGraphics.getMarginResourcePath(file));
    }

    [Fact]
    public void Margin_pictures_are_loaded_and_wrapped_anew_on_every_call()
    {
        using var fixture = new GraphicsFixture(withStartup: false);
        // The file is written under the path that getMarginResourcePath gives for "art/left.png",
        // which is how the margin set finds it.
        fixture.WritePng("Packed/margins/left", 16, 64);
        var (set, _) = Read<MarginGraphics>($"<MarginGraphics {Ids("m")} leftImageFilename=\"art/left.png\" rightImageFilename=\"missing.png\"/>");

        var first = set.getLeftImage()!;
        var second = set.getLeftImage()!;
        Assert.NotSame(first, second);
        var sprite = Assert.IsType<Sprite>(first.GetSprite());
        // Only the wrapper is new on each call; the texture beneath is shared. The sprite covers
        // the whole picture of 16 by 64.
        Assert.Same(sprite.Texture, ((Sprite)second.GetSprite()!).Texture);
        Assert.Equal(new Rect(0, 0, 16, 64), sprite.Rect);
        Assert.Null(set.getRightImage());
        Assert.Null(set.getMarginImage(""));
        Assert.False(set.publish());
    }

    [Fact]
    public void Milestones_keep_document_order_and_their_predicates()
    {
        var (sequence, ok) = Read<MilestoneSequence>($"<MilestoneSequence {Ids("chapters")}><milestones>"
            + $"<Milestone {Ids("m1")}/><Milestone {Ids("m2")}><predicate><CompoundPredicate {Ids("p2")} predicateOperator=\"ALL\"/></predicate></Milestone>"
            + "</milestones></MilestoneSequence>");
        Assert.True(ok);
        Assert.Equal(["m1", "m2"], sequence.getMilestones()!.Select(m => m.getID()));
        Assert.Null(sequence.getMilestones()![0].getPredicate());
        Assert.Equal("p2", sequence.getMilestones()![1].getPredicate()!.getID());

        // Without a milestones wrapper the list is null, as with the lists of the project root.
        var (bare, _) = Read<MilestoneSequence>($"<MilestoneSequence {Ids("credits")}/>");
        Assert.Null(bare.getMilestones());
    }
}
