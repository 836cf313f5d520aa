/*
 * Collects sound cues in one list and answers lookups from indexes derived from it. Reading adds
 * the cues and registers them as children; once the soundtrack hangs under the project, PostImport
 * sorts out the overture and global score, and LoadAudio fetches the clips. Each lookup getter
 * then builds its index on first use by scanning the list, resolving the cue's path where the key
 * is a place, and keeps the result. Both PostImport and the place lookups depend on the project
 * tree, so neither may run before it is in place.
 */
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Content;

/// <summary>
/// Every cue of the soundtrack documents, in reading order, with the lookups the soundtrack director
/// asks: by location, scene, hotspot, graphic and interface sound, plus the global score.
/// </summary>
public class Soundtrack : ProjectComponent
{
    public const string ELEMENT_NAME = "Soundtrack";

    // The authoring tool's icon; never set.
    public static readonly Icon? ICON;

    /// <summary>
    /// The source for every index below; its order decides which overture wins and how cues are
    /// ordered under a shared key.
    /// </summary>
    protected List<SoundtrackEntry> m_soundtrackEntries = [];
    protected SoundtrackEntry? m_overtureEntry;
    /// <summary>
    /// Null means not built yet. Once built, an index is not refreshed, so a cue added later is
    /// missing from it, and one built before the paths can resolve stays without those cues.
    /// </summary>
    protected Dictionary<SceneLocation, SoundtrackEntrySet>? m_ambientEntriesByLocation;
    protected Dictionary<Scene, SoundtrackEntrySet>? m_ambientEntriesByScene;
    protected Dictionary<LocationTransition, SoundtrackEntrySet>? m_ambientEntriesByTransition;
    protected Dictionary<SceneLocation, SoundtrackEntrySet>? m_localScoreEntriesByLocation;
    protected Dictionary<Scene, SoundtrackEntrySet>? m_localScoreEntriesByScene;
    protected Dictionary<LocationLayerGraphic, List<SoundtrackEntry>>? m_sfxEntriesByGraphic;
    protected List<SoundtrackEntry> m_globalScoreEntries = [];
    protected Dictionary<SoundtrackEntry.SoundType, SoundtrackEntrySet>? m_interfaceEntriesByType;
    protected Dictionary<Scene, HashSet<string>>? m_userLayersByScene;

    /// <summary>Entries of one key, in reading order.</summary>
    public sealed class SoundtrackEntrySet : List<SoundtrackEntry>
    {
    }

    /// <summary>A soundtrack whose id is given (and whose GUID is made fresh).</summary>
    public Soundtrack(string id)
    {
        SetId(id);
    }

    /// <summary>A soundtrack that takes its identity from the document.</summary>
    public Soundtrack()
    {
    }

    public override string Type => ELEMENT_NAME;

    // ---- reading ----

    /// <summary>
    /// The root's children are the entries themselves. An entry that fails is dropped and the
    /// document reads on; anything else but a comment fails the document.
    /// </summary>
    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name != SoundtrackEntry.ELEMENT_NAME)
        {
            return false;
        }

        var entry = new SoundtrackEntry();
        if (entry.Import(reader))
        {
            addSoundtrackEntry(entry);
        }

        return true;
    }

    public void addSoundtrackEntry(SoundtrackEntry entry)
    {
        m_soundtrackEntries.Add(entry);
        // Cues find the project by climbing their ancestors, so a cue outside the tree could not
        // resolve its paths.
        registerChild(entry);
    }

    /// <summary>
    /// Fills the overture (the last one read) and the global score (music that leads to no scene).
    /// Places are resolved through the project tree, so the soundtrack must hang under it first.
    /// </summary>
    public void PostImport()
    {
        // Run this once per reading: the global score is appended to, not rebuilt, so a second
        // pass would list its cues twice.
        foreach (var entry in m_soundtrackEntries)
        {
            switch (entry.getSoundType())
            {
                case SoundtrackEntry.SoundType.overture:
                    m_overtureEntry = entry;
                    break;
                case SoundtrackEntry.SoundType.music:
                    // The scene is null without a path, but also when the path matches nothing or
                    // names some other kind of component. A music cue with a mistyped path
                    // therefore joins the global score.
                    if (entry.getScene() == null)
                    {
                        m_globalScoreEntries.Add(entry);
                    }

                    break;
            }
        }
    }

    /// <summary>Loads every cue's clip, in reading order, before any playback settings are built.</summary>
    public bool LoadAudio()
    {
        foreach (var entry in m_soundtrackEntries)
        {
            // Called only for its effect: the entry keeps the loaded stream, and its settings
            // capture that stream when they are first built. Settings built earlier would keep a
            // null stream.
            entry.getAudioInputStream();
        }

        // The result is true whatever was loaded; a cue without a file name is simply passed over.
        return true;
    }

    public List<SoundtrackEntry> getSoundtrackEntries() => m_soundtrackEntries;

    public SoundtrackEntry? getOvertureEntry() => m_overtureEntry;

    public List<SoundtrackEntry> getGlobalScoreEntries() => m_globalScoreEntries;

    // ---- lookups (each index is built once, on its first request) ----

    public SoundtrackEntrySet? getAmbientEntriesForLocation(SceneLocation location) => Find(getAmbientEntriesByLocation(), location);

    public SoundtrackEntrySet? getAmbientEntriesForScene(Scene scene) => Find(getAmbientEntriesByScene(), scene);

    public SoundtrackEntrySet? getAmbientEntriesForTransition(LocationTransition transition) => Find(getAmbientEntriesByTransition(), transition);

    public SoundtrackEntrySet? getLocalScoreEntriesForLocation(SceneLocation location) => Find(getLocalScoreEntriesByLocation(), location);

    public SoundtrackEntrySet? getLocalScoreEntriesForScene(Scene scene) => Find(getLocalScoreEntriesByScene(), scene);

    /// <summary>
    /// INT_CARD_BUSY has the same enum value as int_drop_card (5), so asking for either gives the
    /// same entries. Types other than the two card sounds give null.
    /// </summary>
    public SoundtrackEntrySet? getInterfaceEntriesForType(SoundtrackEntry.SoundType type) => Find(getInterfaceEntriesByType(), type);

    public List<SoundtrackEntry>? getSFXEntryForGraphic(LocationLayerGraphic graphic) =>
        getSFXEntriesByGraphic().TryGetValue(graphic, out var entries) ? entries : null;

    public Dictionary<SceneLocation, SoundtrackEntrySet> getAmbientEntriesByLocation() =>
        m_ambientEntriesByLocation ??= BuildIndex(SoundtrackEntry.SoundType.ambient, static e => e.getLocation());

    /// <summary>
    /// A cue placed on a location is left out here and found by location only. One placed on a
    /// hotspot has no location of its own, so it appears both here, under the hotspot's scene, and
    /// in the transition index.
    /// </summary>
    public Dictionary<Scene, SoundtrackEntrySet> getAmbientEntriesByScene() =>
        m_ambientEntriesByScene ??= BuildIndex(SoundtrackEntry.SoundType.ambient, SceneUnlessLocation);

    public Dictionary<LocationTransition, SoundtrackEntrySet> getAmbientEntriesByTransition() =>
        m_ambientEntriesByTransition ??= BuildIndex(SoundtrackEntry.SoundType.ambient, static e => e.getTransition());

    public Dictionary<SceneLocation, SoundtrackEntrySet> getLocalScoreEntriesByLocation() =>
        m_localScoreEntriesByLocation ??= BuildIndex(SoundtrackEntry.SoundType.music, static e => e.getLocation());

    /// <summary>
    /// Music follows the same split: a cue for a location is not repeated under its scene, while a
    /// cue on a hotspot counts for the scene.
    /// </summary>
    public Dictionary<Scene, SoundtrackEntrySet> getLocalScoreEntriesByScene() =>
        m_localScoreEntriesByScene ??= BuildIndex(SoundtrackEntry.SoundType.music, SceneUnlessLocation);

    public Dictionary<LocationLayerGraphic, List<SoundtrackEntry>> getSFXEntriesByGraphic()
    {
        if (m_sfxEntriesByGraphic == null)
        {
            var index = new Dictionary<LocationLayerGraphic, List<SoundtrackEntry>>();
            foreach (var entry in m_soundtrackEntries)
            {
                if (entry.getSoundType() != SoundtrackEntry.SoundType.sfx)
                {
                    continue;
                }

                // This uses the animation path, not the location path. Subclasses of
                // LocationLayerGraphic match too, whereas locations and transitions must be of the
                // exact type.
                var graphic = entry.getAnimation();
                if (graphic != null)
                {
                    Append(index, graphic, entry);
                }
            }

            // The field is set only after the full scan, so an exception midway leaves it null and
            // the next request starts over.
            m_sfxEntriesByGraphic = index;
        }

        return m_sfxEntriesByGraphic;
    }

    public Dictionary<SoundtrackEntry.SoundType, SoundtrackEntrySet> getInterfaceEntriesByType()
    {
        if (m_interfaceEntriesByType == null)
        {
            var index = new Dictionary<SoundtrackEntry.SoundType, SoundtrackEntrySet>();
            foreach (var entry in m_soundtrackEntries)
            {
                var type = entry.getSoundType();
                // Only these two kinds are indexed by type; they need no place, so this index does
                // not depend on the project tree.
                if (type == SoundtrackEntry.SoundType.int_lift_card || type == SoundtrackEntry.SoundType.int_drop_card)
                {
                    Append(index, type, entry);
                }
            }

            m_interfaceEntriesByType = index;
        }

        return m_interfaceEntriesByType;
    }

    /// <summary>The authors' layer names per scene, each name once.</summary>
    public Dictionary<Scene, HashSet<string>> getUserLayersByScene()
    {
        if (m_userLayersByScene == null)
        {
            var index = new Dictionary<Scene, HashSet<string>>();
            foreach (var entry in m_soundtrackEntries)
            {
                // Cues of every sound type count here, not just ambient or music. A layer name
                // whose cue leads to no scene is left out.
                string? layer = entry.getUserLayerName();
                if (layer == null)
                {
                    continue;
                }

                var scene = entry.getScene();
                if (scene == null)
                {
                    continue;
                }

                if (!index.TryGetValue(scene, out var names))
                {
                    // Names compare ordinally, so "Wind" and "wind" would be two layers.
                    names = new HashSet<string>(StringComparer.Ordinal);
                    index[scene] = names;
                }

                names.Add(layer);
            }

            m_userLayersByScene = index;
        }

        return m_userLayersByScene;
    }

    // ---- helpers ----

    private static Scene? SceneUnlessLocation(SoundtrackEntry entry) =>
        entry.getLocation() == null ? entry.getScene() : null;

    /// <summary>
    /// Keeps the cues of one type and files each under the key that keyOf finds. A null key means
    /// the cue does not belong in this index and is skipped, which is how SceneUnlessLocation
    /// excludes cues placed on a location.
    /// </summary>
    private Dictionary<K, SoundtrackEntrySet> BuildIndex<K>(SoundtrackEntry.SoundType type, Func<SoundtrackEntry, K?> keyOf)
        where K : class
    {
        var index = new Dictionary<K, SoundtrackEntrySet>();
        foreach (var entry in m_soundtrackEntries)
        {
            if (entry.getSoundType() != type)
            {
                continue;
            }

            K? key = keyOf(entry);
            if (key != null)
            {
                Append(index, key, entry);
            }
        }

        return index;
    }

    /// <summary>
    /// Creates the list on a key's first cue and adds to it afterwards, so two cues for one scene
    /// end up in one list in reading order. The type parameter S lets plain lists and
    /// SoundtrackEntrySet share this code.
    /// </summary>
    private static void Append<K, S>(Dictionary<K, S> index, K key, SoundtrackEntry entry)
        where K : notnull
        where S : List<SoundtrackEntry>, new()
    {
        if (!index.TryGetValue(key, out var set))
        {
            set = new S();
            index[key] = set;
        }

        set.Add(entry);
    }

    /// <summary>
    /// Gives null, not an empty set, for a key without cues. A set that is found is the index's own
    /// object, so changing it changes later lookups.
    /// </summary>
    private static SoundtrackEntrySet? Find<K>(Dictionary<K, SoundtrackEntrySet> index, K key)
        where K : notnull =>
        index.TryGetValue(key, out var set) ? set : null;
}
