/*
 * Tests sound clips, from their XML attributes through the resource path to the loaded stream and
 * settings, and the folders, sequences and entries that use them. Read imports one element as a
 * chosen component type, and Clip builds on it for the common case of a single clip. Sound files
 * are written to a temporary resource folder before the clip first asks for its stream. The
 * component registry and the demo flag are static, so the constructor resets them before each
 * test.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Content;

public sealed class SoundClipTests : IDisposable
{
    private readonly ResourceFolder m_resources = new();

    public SoundClipTests()
    {
        Log.ConsoleEnabled = false;
        // Many tests use the same ids, such as "clip", so components left in the registry by an
        // earlier test must go first.
        ProjectComponent.ResetGuidMap();
        TamselProject.s_isDemo = false;
    }

    public void Dispose()
    {
        // Some cases switch the static demo flag on. Left that way, it would change the sound
        // paths in tests of other classes.
        TamselProject.s_isDemo = false;
        m_resources.Dispose();
    }

    /// <summary>
    /// Returns the component even when the import fails, so that a test can look at what was read
    /// up to then. MoveToContent puts the reader on the root element, where the import starts.
    /// </summary>
    private static T Read<T>(string xml, out bool ok) where T : _Component, new()
    {
        using var reader = XmlInput.Create(xml);
        reader.MoveToContent();
        var component = new T();
        ok = component.Import(reader);
        return component;
    }

    /// <summary>
    /// With null the attribute is left out altogether, which is not the same as an empty file name.
    /// </summary>
    private static SoundClip Clip(string? file)
    {
        string attribute = file == null ? "" : $"animationFilename=\"{file}\"";
        var clip = Read<SoundClip>($"<SoundClip {StoryXml.Id("clip")} {attribute} volume=\"0.8\" pan=\"0.25\"/>", out bool ok);
        Assert.True(ok);
        return clip;
    }

    /// <summary>
    /// The path is "sound/", the directory part, the bare name and ".wav", with "Demo/" in front in
    /// demo mode. The extension is taken off and put back, so "forest" and "forest.wav" load the
    /// same file.
    /// </summary>
    [Theory]
    [InlineData("amb/forest.wav", false, "sound/amb/forest.wav")]
    [InlineData("amb/forest.wav", true, "Demo/sound/amb/forest.wav")]
    [InlineData("forest.wav", false, "sound/forest.wav")]
    [InlineData("forest", false, "sound/forest.wav")]
    public void The_clip_loads_from_the_sound_folder_by_directory_and_bare_name(string file, bool demo, string resource)
    {
        m_resources.WriteWav(resource);
        TamselProject.s_isDemo = demo;

        var stream = Clip(file).getAudioInputStream();

        Assert.NotNull(stream?.clip);
    }

    /// <summary>
    /// A missing file still gives a stream object, just one without a clip. That stream is kept, so
    /// the second call does not look for the file or log again.
    /// </summary>
    [Fact]
    public void The_stream_is_made_once_and_a_missing_clip_gives_a_stream_without_one()
    {
        using var log = new LogCapture();
        var clip = Clip("amb/none.wav");

        var stream = clip.getAudioInputStream();

        Assert.NotNull(stream);
        Assert.Null(stream.clip);
        Assert.Same(stream, clip.getAudioInputStream());
        Assert.Single(log.Lines, l => l.StartsWith("Audio file amb/none.wav missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first name climbs out of the sound folder. The second only goes deeper but uses
    /// backslashes, and is refused as well. The result is the same empty stream as for a missing
    /// file, and the log line tells the two apart.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd.wav")]
    [InlineData("amb\\deep\\forest.wav")]
    public void A_file_name_that_would_leave_the_resources_gives_no_clip_and_a_line(string file)
    {
        using var log = new LogCapture();

        var stream = Clip(file).getAudioInputStream();

        Assert.NotNull(stream);
        Assert.Null(stream.clip);
        Assert.Contains(log.Lines, l => l.StartsWith("Audio file " + file + " refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Here the stream itself is null, unlike the case of a missing file, where a stream without a
    /// clip is returned.
    /// </summary>
    [Fact]
    public void Without_a_file_name_there_is_neither_stream_nor_settings()
    {
        var clip = Clip(null);

        Assert.Null(clip.getAudioInputStream());
        Assert.Null(clip.getSoundClipSettings());
    }

    /// <summary>
    /// Settings take the stream as it is when they are built and are then kept. Asking for them
    /// first fixes a null stream in them, and loading it afterwards does not fill it in. Callers
    /// that need the sound must ask for the stream before the settings.
    /// </summary>
    [Fact]
    public void Settings_built_before_the_stream_keep_holding_no_stream()
    {
        // The file does exist, so the null stream below comes from the order of the calls and not
        // from a failed load.
        m_resources.WriteWav("sound/forest.wav");
        var clip = Clip("forest.wav");

        var settings = clip.getSoundClipSettings();
        clip.getAudioInputStream();

        Assert.NotNull(settings);
        Assert.Same(settings, clip.getSoundClipSettings());
        Assert.Null(settings.getAudioInputStream());
        // The clip id is the file name without its extension, whereas the published name is built
        // from the component's GUID.
        Assert.Equal("forest", settings.getClipID());
        Assert.Equal(0.8f, settings.getVolume());
        Assert.Equal(0.25f, settings.getPan());
        Assert.False(settings.isLoop());
        Assert.Equal(-1, settings.getMaxLoopCount());
        Assert.Equal(clip.getGUID() + ".wav", clip.getPublishedFilename());
    }

    /// <summary>
    /// The rows have no volume, an unexpected child element, and an XML comment, which does not
    /// count as a child. The accepted row has no file name either, so that attribute is optional.
    /// </summary>
    [Theory]
    [InlineData("<SoundClip {0} animationFilename=\"a.wav\" pan=\"0\"/>", false)]
    [InlineData("<SoundClip {0} volume=\"1\" pan=\"0\"><entries/></SoundClip>", false)]
    [InlineData("<SoundClip {0} volume=\"1\" pan=\"0\"><!-- note --></SoundClip>", true)]
    public void A_clip_needs_volume_and_pan_and_has_no_children(string xml, bool accepted)
    {
        using var log = new LogCapture();
        Read<SoundClip>(string.Format(xml, StoryXml.Id("clip")), out bool ok);

        Assert.Equal(accepted, ok);
    }

    /// <summary>
    /// Import replaces the default layer with what the XML says, so an entry without layerID fails
    /// and is left with null. "Ambient" is the default just for entries made in code.
    /// </summary>
    [Theory]
    [InlineData("layerID=\"Rain\" volume=\"1\" pan=\"0\"", true, "Rain")]
    [InlineData("volume=\"1\" pan=\"0\"", false, null)]
    public void An_ambient_entry_read_from_the_document_must_name_its_layer(string attributes, bool accepted, string? layer)
    {
        using var log = new LogCapture();
        var entry = Read<AmbientSoundEntry>($"<SoundSequenceEntry {StoryXml.Id("amb")} {attributes}/>", out bool ok);

        Assert.Equal(accepted, ok);
        Assert.Equal(layer, entry.getLayerID());
        Assert.Equal("Ambient", new AmbientSoundEntry().getLayerID());
    }

    /// <summary>
    /// The clip "bad" has no pan, so it is dropped and logged while the folder as a whole still
    /// succeeds. That leaves one clip, which the entry finds through its id "c1".
    /// </summary>
    [Fact]
    public void A_folder_reads_its_clips_and_sequences_and_entries_resolve_their_clip()
    {
        string xml = $"<SoundFolder {StoryXml.Id("folder")}>" +
            $"<soundClips><SoundClip {StoryXml.Id("c1")} volume=\"1\" pan=\"0\"/><SoundClip {StoryXml.Id("bad")} volume=\"1\"/></soundClips>" +
            $"<soundSequences><SoundSequence {StoryXml.Id("seq")}><entries>" +
            $"<SoundSequenceEntry {StoryXml.Id("e1")} soundClip=\"c1\" loop=\"true\" volume=\"0.5\" pan=\"0.1\" startDelayMillis=\"20\" transitionMillis=\"30\" layerID=\"Music\"/>" +
            "</entries></SoundSequence></soundSequences></SoundFolder>";
        using var log = new LogCapture();

        var folder = Read<SoundFolder>(xml, out bool ok);

        Assert.True(ok);
        var clip = Assert.Single(folder.getSoundClips()!);
        var entry = Assert.Single(Assert.Single(folder.getSoundSequences()!).getEntries()!);
        Assert.Same(clip, entry.getSoundClip());
        Assert.Same(folder, clip.getParentComponent());
        Assert.Equal((true, 0.5f, 0.1f, 20, 30, "Music"), (entry.isLoop(), entry.getVolume(), entry.getPan(), entry.getStartDelayMillis(), entry.getTransitionMillis(), entry.getLayerID()));
        Assert.Contains("Error reading component array", log.Lines);
    }

    /// <summary>
    /// Loose text fails the sequence itself, where a faulty element in a folder's list costs just
    /// that element.
    /// </summary>
    [Fact]
    public void A_stray_text_inside_a_sequence_is_logged_and_fails_it()
    {
        using var log = new LogCapture();

        Read<SoundSequence>($"<SoundSequence {StoryXml.Id("seq")}>loose</SoundSequence>", out bool ok);

        Assert.False(ok);
        Assert.Contains("Unexpected element - Text : ", log.Lines);
    }
}
