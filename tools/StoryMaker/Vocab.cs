/*
 * Gives a method to each kind of element in a story project; each makes a Comp through the shared
 * Doc and fills in its attributes. Add nests one element inside another, while Set with a Comp
 * records a reference in an attribute, so the thing referred to has to be made first. Graphics
 * take their common attributes from Graphic and are attached to their holder by Place. Predicates,
 * sound clips and sound sequence entries come back unattached, and the caller hangs them where
 * they belong.
 */
using System.Xml.Linq;

namespace StoryMaker;

/// <summary>
/// Builds the elements of a project document with every attribute their readers require,
/// so the stories below only say what differs.
/// </summary>
public sealed class Vocab
{
    public const string ArtRoot = "D:\\vellmoor\\art\\";

    public Vocab(string story)
    {
        Doc = new StoryDoc(story);
    }

    public StoryDoc Doc { get; }

    public Comp Project(string id, string titleImage) =>
        Doc.New("project", id).Set("titleImageFilename", titleImage);

    // ---- cards, scenes, state containers -------------------------------------------------

    public Comp Card(Comp project, string id)
    {
        Comp card = Doc.New("Card", id).Set("isPreloadEnabled", true).Set("isPublishEnabled", true);
        return project.Add("cards", card);
    }

    public Comp Scene(Comp card, string id) => card.Add("scenes", Doc.New("Scene", id));

    /// <summary>
    /// The depth is given as a positive distance and stored as a negative z, so depth 3 puts
    /// refPoint at z = -3.
    /// </summary>
    public Comp Layer(Comp scene, string id, double depth, bool background = false)
    {
        Comp layer = Doc.New("SceneLayer", id)
            .Set("isBackground", background)
            .Set("refPoint", Fmt.V3(0, 0, -depth))
            .Set("offset", Fmt.V3(0, 0, 0));
        return scene.Add("sceneLayers", layer);
    }

    public Comp Field(Comp scene, string id) => scene.Add("fields", Doc.New("SceneLayerField", id));

    /// <summary>A state of a layer or field; the first state made becomes the container's initial state.</summary>
    public Comp State(Comp container, string id)
    {
        Comp state = Doc.New("StateFlag", id);
        // The test has to come before the Set: later calls find the attribute present and leave it
        // alone. The order in which a container's states are made therefore decides where it
        // starts.
        if (container.El.Attribute("initialState") == null) container.Set("initialState", state);
        return container.Add("states", state);
    }

    /// <summary>
    /// Nested in the state it leaves, with the destination held as a reference. Make all the states
    /// involved before their transitions, or states that lead to each other cannot be joined.
    /// </summary>
    public Comp Transition(Comp from, Comp to, string op = "ALL", string? formula = null,
        bool onGridOnly = false, bool bidirectional = false, bool interrupt = false, string id = "transition")
    {
        Comp t = Doc.New("StateTransition", id)
            .Set("destinationState", to)
            .Set("onGridOnly", onGridOnly)
            .Set("bidirectional", bidirectional)
            .Set("interruptAnimation", interrupt)
            .Set("predicateOperator", op)
            .Set("predicateFormula", formula);
        from.Add("transitions", t);
        return t;
    }

    // ---- locations and viewpoints --------------------------------------------------------

    public static readonly string Viewport = Fmt.Rect(-0.45, -0.45, 0.9, 0.9);

    public Comp Location(Comp scene, string id, double camX = 0, double camY = 0, double camZ = 0)
    {
        Comp loc = NewLocation(scene, id);
        // The viewpoint is a separate element with an id derived from the location's: "porch"
        // gives "porch_view" and the camera id "CAM_porch". Viewport spans -0.45 to 0.45 on both
        // axes, so it is centred on zero.
        Comp vp = Doc.New("StandardViewpoint", id + "_view")
            .Set("cameraId", "CAM_" + id)
            .Set("viewport", Viewport)
            .Set("camera", Fmt.Camera(camX, camY, camZ))
            .Set("cameraOffset", Fmt.V3(0, 0, 0))
            .Set("frameMeshOffset", Fmt.V3(0, 0, 0));
        loc.Add("viewpoint", vp);
        return loc;
    }

    /// <summary>
    /// Holds no camera of its own, just the two locations and a fraction between them. Both must
    /// exist before this call, and moving either one's camera affects this location as well.
    /// </summary>
    public Comp InterpLocation(Comp scene, string id, Comp from, Comp to, double fraction)
    {
        Comp loc = NewLocation(scene, id);
        loc.Add("viewpoint", Doc.New("InterpViewpoint", id + "_view")
            .Set("fromLocation", from).Set("toLocation", to).Set("interpFraction", Fmt.F(fraction)));
        return loc;
    }

    /// <summary>
    /// Described relative to another location: a shift in three axes and a viewport scale, with the
    /// viewport shift fixed at zero. As with InterpLocation, the base location has to be made
    /// first.
    /// </summary>
    public Comp OffsetLocation(Comp scene, string id, Comp from, double dx, double dy, double dz, double scale)
    {
        Comp loc = NewLocation(scene, id);
        loc.Add("viewpoint", Doc.New("OffsetViewpoint", id + "_view")
            .Set("fromLocation", from)
            .Set("offset", Fmt.V3(dx, dy, dz))
            .Set("viewportOffset", Fmt.V2(0, 0))
            .Set("viewportScale", Fmt.F(scale)));
        return loc;
    }

    /// <summary>
    /// Makes the part that the three kinds of location share and attaches it to the scene at once.
    /// It has no viewpoint yet, so a method that calls this must add one before returning.
    /// </summary>
    private Comp NewLocation(Comp scene, string id)
    {
        Comp loc = Doc.New("SceneLocation", id)
            .Set("showBorder", true)
            .Set("otherLocations", "")
            .Set("otherLocationLayers", "");
        return scene.Add("sceneLocations", loc);
    }

    /// <summary>
    /// Ties a location to a scene layer by reference: the element is nested in the location, while
    /// the layer itself stays nested in its scene and can be named by several locations.
    /// </summary>
    public Comp LocLayer(Comp location, Comp sceneLayer, string id)
    {
        Comp ll = Doc.New("LocationLayer", id).Set("sceneLayer", sceneLayer);
        return location.Add("sceneLocationLayers", ll);
    }

    // ---- graphics -------------------------------------------------------------------------

    private Comp Graphic(string element, string id)
    {
        // Common starting values for each graphic. The result belongs to no holder until Place
        // runs, and callers set the same names again where they differ: Sprite its duration,
        // Hidden the enabled flag, Fire the haze.
        return Doc.New(element, id)
            .Set("enabled", true)
            .Set("durationInMillis", "0")
            .Set("attrGraphicTrackingMode", "TRACK_TILE")
            .Set("preferredCachePolicy", "NO_CACHE")
            .Set("trackCamera", false)
            .Set("sourceOffset", Fmt.V2(0, 0))
            .Set("sourcePixelOffset", Fmt.V2(0, 0))
            .Set("sourceProportionalOffset", Fmt.V2(0, 0))
            .Set("flipHorizontal", false)
            .Set("flipVertical", false)
            .Set("rotationRadians", "0")
            // Scenes animate all the time (flames, waves, birds); cards must stay movable meanwhile.
            .Set("interactiveWhenAnimating", true)
            .Set("interpFunction", "NONE")
            .Set("hazeAmount", "0")
            .Set("soundtrackEnabled", false);
    }

    /// <summary>
    /// Returns the graphic and not the holder, so that the caller can go on setting attributes or
    /// refer to it from another graphic. The holder may be a layer or another graphic, as when Fire
    /// passes its play list.
    /// </summary>
    private static Comp Place(Comp holder, Comp graphic)
    {
        holder.Add("graphics", graphic);
        return graphic;
    }

    /// <summary>The authoring path of a picture: the key after the art marker, with backslashes.</summary>
    public static string ImagePath(string key) => ArtRoot + key.Replace('/', '\\') + ".png";

    /// <summary>
    /// Changes the separators as ImagePath does but adds neither root nor extension: "a/b" becomes
    /// "a\b".
    /// </summary>
    public static string Key(string key) => key.Replace('/', '\\');

    /// <summary>
    /// Builds one image from one or more pictures, with a layer for each key in the order given.
    /// </summary>
    public Comp Image(Comp holder, string id, params string[] keys)
    {
        Comp g = Graphic("LayeredImageGraphic", id).Set("isSourcePreCropped", true);
        var layers = new XElement("imageLayers");
        foreach (string key in keys)
        {
            // The layer name is what follows the last slash, so "sea/boat" gives "boat". Without a
            // slash LastIndexOf returns -1, the start becomes 0 and the whole key is used.
            layers.Add(new XElement("ImageLayer",
                new XAttribute("name", key.Substring(key.LastIndexOf('/') + 1)),
                new XAttribute("inputFilename", ImagePath(key)),
                new XAttribute("sourceRectIsProportional", "false")));
        }
        // The cache id is made from the joined keys and not from the graphic's id, so it follows
        // the pictures: keys "a" and "b" pass the name "image/a+b", and swapping them passes
        // another.
        g.Add("layeredImage", new XElement("LayeredImage",
            new XAttribute("cacheUUID", GuidMaker.FromName("image/" + string.Join("+", keys))),
            new XAttribute("scaleToSize", Fmt.V2(350, 350)),
            layers));
        return Place(holder, g);
    }

    /// <summary>An image that shows only a proportional crop of its picture.</summary>
    public Comp CroppedImage(Comp holder, string id, string key, double x, double y, double w, double h)
    {
        // The rectangle is in fractions of the picture, not pixels: x 0.25, y 0, w 0.5, h 1 takes
        // the middle half of the width at full height. That is why sourceRectIsProportional is
        // true here and false in Image.
        Comp g = Graphic("LayeredImageGraphic", id).Set("isSourcePreCropped", true);
        g.Add("layeredImage", new XElement("LayeredImage",
            new XAttribute("cacheUUID", GuidMaker.FromName("crop/" + key)),
            new XAttribute("scaleToSize", Fmt.V2(350, 350)),
            new XElement("imageLayers", new XElement("ImageLayer",
                new XAttribute("name", "crop"),
                new XAttribute("inputFilename", ImagePath(key)),
                new XAttribute("sourceRect", Fmt.Rect(x, y, w, h)),
                new XAttribute("sourceRectIsProportional", "true")))));
        return Place(holder, g);
    }

    /// <summary>
    /// The mask, the cards and the blank-fill states are all recorded as references, so they need
    /// to be made and placed elsewhere beforehand.
    /// </summary>
    public Comp Hole(Comp holder, string id, Comp? mask, IEnumerable<Comp> blankFill, IEnumerable<Comp> showCards)
    {
        Comp g = Graphic("HoleGraphic", id)
            .Set("maskGraphic", mask)
            .Set("showCards", showCards)
            .Set("isDynamic", false)
            .Set("blankFillStates", blankFill);
        return Place(holder, g);
    }

    /// <summary>
    /// Refers to a graphic that stays nested in its own holder, so one picture can appear in a
    /// second place without being defined twice.
    /// </summary>
    public Comp Linked(Comp holder, string id, Comp target, bool remoteCamera)
    {
        Comp g = Graphic("LinkedGraphic", id)
            .Set("graphic", target)
            .Set("useRemoteCamera", remoteCamera)
            .Set("prescaleGraphic", false);
        return Place(holder, g);
    }

    public Comp Shadow(Comp holder, string id, Comp caster, Comp? receiver, double dx, double dy, double alpha)
    {
        Comp g = Graphic("ShadowGraphic", id)
            .Set("castingGraphic", caster)
            .Set("receivingGraphic", receiver)
            .Set("shadowOffset", Fmt.V2(dx, dy))
            .Set("shadowAlpha", Fmt.F(alpha))
            .Set("fillWithBlack", true);
        return Place(holder, g);
    }

    public Comp Conditional(Comp holder, string id, string mode, IEnumerable<(Comp graphic, Comp predicate)> cases)
    {
        // The cases are read twice below, once for graphics and once for predicates. The list
        // fixes them first; a lazy sequence would run again and could create its elements a second
        // time.
        var list = cases.ToList();
        Comp g = Graphic("ConditionalGraphic", id)
            .Set("graphics", list.Select(c => c.graphic))
            .Set("evaluationMode", mode);
        // Graphics and predicates are stored apart and paired just by position, so both must keep
        // the order of the cases. The predicates are nested here, while the graphics are
        // references and need a holder of their own.
        foreach (var c in list) g.Add("predicates", c.predicate);
        return Place(holder, g);
    }

    public Comp ConditionalOffset(Comp holder, string id, Comp target, IEnumerable<((double x, double y) offset, Comp predicate)> cases)
    {
        var list = cases.ToList();
        // Offsets go into one attribute separated by semicolons, and the n-th offset belongs to
        // the n-th predicate added below. Dropping or reordering one side alone would pair them
        // wrongly.
        Comp g = Graphic("ConditionalOffsetGraphic", id)
            .Set("targetGraphic", target)
            .Set("offsetValues", string.Join(";", list.Select(c => Fmt.V2(c.offset.x, c.offset.y))));
        foreach (var c in list) g.Add("predicates", c.predicate);
        return Place(holder, g);
    }

    /// <summary>
    /// Comes back without entries. A graphic nested in the list still needs an Entry that refers to
    /// it, as Repeat and Fire show.
    /// </summary>
    public Comp PlayList(Comp holder, string id, string mode)
    {
        Comp g = Graphic("PlayListGraphic", id)
            .Set("playbackMode", mode)
            .Set("playbackSampled", false)
            .Set("samplesPerSecond", "12");
        return Place(holder, g);
    }

    /// <summary>
    /// Refers to its graphic without nesting it, so several entries can use the same one. The end
    /// fraction is not limited to 1: Repeat passes a whole number of cycles there to run the
    /// graphic many times.
    /// </summary>
    public Comp Entry(Comp playList, string id, Comp? graphic, int delay, int holdStart, int holdEnd,
        double fadeIn, double fadeOut, double start = 0, double end = 1, double durationScale = 1, string interp = "NONE")
    {
        Comp e = Doc.New("PlayListEntry", id)
            .Set("graphic", graphic)
            .Set("startFraction", Fmt.F(start))
            .Set("endFraction", Fmt.F(end))
            .Set("durationScale", Fmt.F(durationScale))
            .Set("startDelayMillis", Fmt.I(delay))
            .Set("holdAtStartMillis", Fmt.I(holdStart))
            .Set("holdAtEndMillis", Fmt.I(holdEnd))
            .Set("fadeInFraction", Fmt.F(fadeIn))
            .Set("fadeOutFraction", Fmt.F(fadeOut))
            .Set("interpFunction", interp);
        return playList.Add("entries", e);
    }

    /// <summary>How long a repeated picture keeps moving once its place is shown.</summary>
    public const int RepeatMillis = 10 * 60 * 60 * 1000;

    /// <summary>
    /// A card runs a graphic's animation once and then leaves it at its last frame, so a picture that moves as long
    /// as its place is shown (a bird, waves, a flame) plays through a play list whose one entry runs it over and
    /// over for <see cref="RepeatMillis"/>. The play list takes the graphic's place in its layer and the graphic
    /// moves inside it; guards, sounds and shadows belong to the play list.
    /// </summary>
    public Comp Repeat(Comp holder, string id, Comp graphic, int cycleMillis)
    {
        // PlayList attaches the new list at the end of the holder, which is the wrong place in the
        // drawing order, so it is taken out again and put just before the graphic. The graphic
        // must already be attached, because AddBeforeSelf throws on an element without a parent.
        Comp list = PlayList(holder, id, "LAYERED");
        list.El.Remove();
        graphic.El.AddBeforeSelf(list.El);
        // The graphic has to leave its old parent before it is nested in the list. LINQ to XML
        // inserts a copy of an element that still has a parent, and the Comp would then point at
        // the one left behind.
        graphic.El.Remove();
        list.Add("graphics", graphic);
        // The end fraction is the number of cycles that fit into RepeatMillis: 36,000,000 / 2500 =
        // 14,400. Integer division gives 0 for a cycle longer than that, so Max keeps one run. A
        // cycle of zero throws.
        Entry(list, "again", graphic, 0, 0, 0, 0, 0, end: Math.Max(1, RepeatMillis / cycleMillis));
        return list;
    }

    /// <summary>
    /// A fire that burns as long as its place is shown, in bands drawn one over the other: each band is the same
    /// flame scaled about its root (narrower than the sparks make it, so the tongue is slender rather than a
    /// row of blobs) and tinted wholly its colour, the widest and deepest first.
    /// </summary>
    public Comp Fire(Comp holder, string id, Comp script, (double x, double y) root, params (string name, double sx, double sy, string color)[] bands)
    {
        // One scripted graphic serves all the bands. It is first placed in the holder, then
        // detached and nested in the list, and as it gets no entry of its own it is drawn through
        // the bands that refer to it.
        Comp fire = Scripted(holder, id + "_burning", script);
        Comp list = PlayList(holder, id, "LAYERED");
        fire.El.Remove();
        list.Add("graphics", fire);
        foreach (var (name, sx, sy, color) in bands)
        {
            // Motion sets the duration to come from the keyframes, which here span just 0 to 1.
            // Overriding it with FROM_GRAPHIC lets the flame's own length count instead.
            Comp band = Motion(list, id + "_" + name, fire).Set("durationMode", "FROM_GRAPHIC")
                .Set("hazeColor", color).Set("hazeAmount", "1");
            // Both keys carry the same values, so nothing moves and the band merely holds its
            // scale. With the root as shape origin the scaling leaves the flame's foot where it
            // is.
            Keyframes(band, "band", new[] { (0.0, root.x, root.y), (1.0, root.x, root.y) }, null, root, null,
                new[] { (0.0, sx, sy), (1.0, sx, sy) });
            // The same sum as in Repeat with a fixed cycle of 7500: 36,000,000 / 7500 = 4800 runs.
            // Entries are added in the order of the bands, so the caller has to pass the widest
            // first.
            Entry(list, name, band, 0, 0, 0, 0, 0, end: Math.Max(1, RepeatMillis / 7500));
        }

        return list;
    }

    /// <summary>
    /// The script is a reference, normally to one made by Script, so it must exist before the
    /// graphic that runs it.
    /// </summary>
    public Comp Scripted(Comp holder, string id, Comp script) =>
        Place(holder, Graphic("ScriptedGraphic", id).Set("script", script));

    public Comp Reveal(Comp holder, string id, Comp coarse, Comp fine, Comp revealed) =>
        Place(holder, Graphic("ProgressiveRevealGraphic", id)
            .Set("coarseGradientGraphic", coarse)
            .Set("fineGradientGraphic", fine)
            .Set("revealedGraphic", revealed));

    /// <summary>
    /// The duration replaces the "0" set by Graphic. It is independent of fps, and nothing here
    /// checks that the two agree with the number of frames.
    /// </summary>
    public Comp Sprite(Comp holder, string id, string animation, int durationMillis, double fps)
    {
        Comp g = Graphic("SpriteSequenceGraphic", id)
            .Set("durationInMillis", Fmt.I(durationMillis))
            .Set("animationName", animation)
            .Set("framesPerSecond", Fmt.F(fps))
            .Set("isPreCropped", true)
            .Set("shadowAlpha", "0.3")
            .Set("maxSheetWidth", "2048");
        return Place(holder, g);
    }

    /// <summary>
    /// Has no movement until Keyframes adds a node to it. Its length comes from the key times
    /// unless the caller changes durationMode, as Fire does.
    /// </summary>
    public Comp Motion(Comp holder, string id, Comp? child, string translationMode = "ABSOLUTE", string rotationMode = "ABSOLUTE")
    {
        Comp g = Graphic("MotionKeyframesGraphic", id)
            .Set("graphic", child)
            .Set("translationKeyframeMode", translationMode)
            .Set("rotationKeyframeMode", rotationMode)
            .Set("durationMode", "FROM_KEYFRAMES")
            .Set("pixelSnapEnabled", false)
            .Set("scaleToOtuput", false);
        return Place(holder, g);
    }

    /// <summary>One keyframed node: position and rotation tables by key time (seconds).</summary>
    public Comp Keyframes(Comp motion, string id, (double t, double x, double y)[] positions, (double t, double angle)[]? rotations,
        (double x, double y) shapeOrigin, (double x, double y, double w, double h)? cutout, (double t, double sx, double sy)[]? scales = null) =>
        Keyframes(motion, id, positions.Select(p => (p.t, p.x, p.y, 0.0)).ToArray(), rotations, shapeOrigin, cutout, scales);

    /// <summary>The same with a depth per position key.</summary>
    public Comp Keyframes(Comp motion, string id, (double t, double x, double y, double z)[] positions, (double t, double angle)[]? rotations,
        (double x, double y) shapeOrigin, (double x, double y, double w, double h)? cutout, (double t, double sx, double sy)[]? scales = null)
    {
        // Rotation is written about the z axis and scale in x and y with z kept at 1, so nodes
        // turn and stretch in the picture plane while positions may vary in depth.
        Comp k = Doc.New("MotionKeyframes", id)
            .Set("animNodeName", id + "KF")
            .Set("inputMode", "MANUAL")
            .Set("baseScale", Fmt.V3(1, 1, 1))
            .Set("baseTranslation", Fmt.V3(0, 0, 0))
            .Set("overrideDuration", false)
            .Set("overrideDurationValue", "0")
            .Set("overrideShapeSettings", false)
            .Set("shapeOrigin", Fmt.V3(shapeOrigin.x, shapeOrigin.y, 0))
            .Set("translationValueMode", "RELATIVE_TO_CARD")
            .Set("shapeOriginValueMode", "RELATIVE_TO_CARD");
        // A null cutout leaves the attribute out altogether, and null rotations or scales likewise
        // leave out their tables. Positions are required.
        if (cutout is { } c) k.Set("cutoutBounds", Fmt.Rect(c.x, c.y, c.w, c.h));
        k.Add("positionByKeyframe", KeyMap(positions.Select(p => (p.t, Fmt.V3(p.x, p.y, p.z)))));
        if (rotations != null) k.Add("rotationByKeyframe", KeyMap(rotations.Select(r => (r.t, Fmt.V3(0, 0, r.angle)))));
        if (scales != null) k.Add("scaleByKeyframe", KeyMap(scales.Select(c => (c.t, Fmt.V3(c.sx, c.sy, 1)))));
        return motion.Add("motionKeyframes", k);
    }

    /// <summary>
    /// Writes the entries in the order given, without sorting or merging: two equal times give two
    /// entries with the same key. Callers should pass times in ascending order.
    /// </summary>
    public static XElement KeyMap(IEnumerable<(double t, string value)> entries)
    {
        var map = new XElement("StringMap");
        foreach (var (t, value) in entries) map.Add(new XElement("entry", new XAttribute("key", Fmt.F(t)), new XAttribute("value", value)));
        return map;
    }

    /// <summary>Graphics start enabled; candidates drawn only through a container are switched off.</summary>
    public static Comp Hidden(Comp graphic) => graphic.Set("enabled", false);

    public static Comp Margins(Comp graphic, double x, double y, double w, double h) => graphic.Set("marginsRegion", Fmt.Rect(x, y, w, h));

    public static Comp Guard(Comp holder, Comp compound)
    {
        // Nests the condition but returns the holder, so a graphic can be guarded in the middle of
        // an expression. After Repeat, pass the play list it returned and not the graphic inside.
        holder.Add("predicate", compound);
        return holder;
    }

    // ---- hotspots, links, scripts ---------------------------------------------------------

    public Comp Hotspot(Comp from, string id, Comp dest, string style, (double x, double y, double w, double h) region,
        int durationMillis, string buttonLocation = "NORTH", string interp = "SINE")
    {
        // Leads one way, from the location it is nested in to the destination it refers to. A way
        // back needs a second call with the two swapped.
        Comp t = Doc.New("LocationTransition", id)
            .Set("hotspotStyle", style)
            .Set("buttonLocation", buttonLocation)
            .Set("hotspotRegion", Fmt.Rect(region.x, region.y, region.w, region.h))
            .Set("destLocation", dest)
            .Set("transitionDuration", Fmt.I(durationMillis))
            .Set("interpFunction", interp)
            .Set("animationStartFrame", "0")
            .Set("animationReversed", false);
        return from.Add("transitions", t);
    }

    /// <summary>
    /// Nested in one location of this card; the other card and its locations are references, so
    /// both cards need their locations made before they are linked.
    /// </summary>
    public Comp Link(Comp location, string id, Comp otherCard, IEnumerable<Comp> otherLocations, string direction,
        bool originator = false, bool duringTransitions = false)
    {
        Comp l = Doc.New("CardLink", id)
            .Set("otherCard", otherCard)
            .Set("otherCardLocations", otherLocations)
            .Set("direction", direction)
            .Set("isOriginator", originator)
            .Set("enabledDuringTransition", duringTransitions);
        return location.Add("cardLinks", l);
    }

    public Comp Script(Comp scene, string id, string className, params (string name, Comp value)[] variables)
    {
        Comp s = Doc.New("Script", id).Set("className", className);
        var map = new XElement("StringMap");
        // A variable is stored as the Guid of the element it names, so each value must already be
        // made, and plain numbers or text cannot be passed this way.
        foreach (var (name, value) in variables) map.Add(new XElement("entry", new XAttribute("key", name), new XAttribute("value", value.Guid)));
        s.Add("varTable", map);
        return scene.Add("scriptObjects", s);
    }

    // ---- predicates ---------------------------------------------------------------------

    public Comp All(params Comp[] members) => Compound("ALL", null, members);

    public Comp Any(params Comp[] members) => Compound("ANY", null, members);

    public Comp Formula(string formula, params Comp[] members) => Compound("FORMULA", formula, members);

    public Comp Compound(string op, string? formula, Comp[] members, string id = "predicate")
    {
        Comp c = Doc.New("CompoundPredicate", id).Set("predicateOperator", op).Set("predicateFormula", formula);
        // Called ahead of the loop so that the predicates wrapper is requested even when there are
        // no members.
        c.Wrapper("predicates");
        foreach (Comp m in members) c.Add("predicates", m);
        return c;
    }

    public Comp Atom(Comp? subject, string status = "NONE", bool negated = false, bool mouseOver = false,
        (int row, int col)? coords = null, string id = "predicate")
    {
        Comp a = Doc.New("AtomicPredicate", id)
            .Set("negated", negated)
            .Set("mouseOverOnly", mouseOver)
            .Set("subject", subject)
            .Set("cardStatus", status);
        // Row comes first: (2, 3) is written as "2,3". Without coords the attribute is left out,
        // which differs from asking for 0,0.
        if (coords is { } rc) a.Set("requiredCoords", Fmt.I(rc.row) + "," + Fmt.I(rc.col));
        return a;
    }

    // ---- project-level lists ------------------------------------------------------------

    public Comp Margin(Comp project, string id, string left, string right, string top, string bottom, Comp predicate)
    {
        // Takes bare names and adds folder and extension: "oak" becomes "margins/oak.png". These
        // paths keep forward slashes, unlike those from ImagePath.
        Comp m = Doc.New("MarginGraphics", id)
            .Set("leftImageFilename", "margins/" + left + ".png")
            .Set("rightImageFilename", "margins/" + right + ".png")
            .Set("topImageFilename", "margins/" + top + ".png")
            .Set("bottomImageFilename", "margins/" + bottom + ".png");
        m.Add("predicate", predicate);
        return project.Add("marginGraphics", m);
    }

    public Comp Sequence(Comp project, string id) => project.Add("milestoneSequences", Doc.New("MilestoneSequence", id));

    public Comp Milestone(Comp sequence, string id, Comp? predicate)
    {
        Comp m = Doc.New("Milestone", id);
        // A null predicate adds no child element, so the milestone is written without a condition.
        if (predicate != null) m.Add("predicate", predicate);
        return sequence.Add("milestones", m);
    }

    /// <summary>
    /// Not attached to anything: the caller must add the clip to a parent, or entries would refer
    /// to an element outside the document tree.
    /// </summary>
    public Comp SoundClip(string id, string file, double volume = 1, double pan = 0.5) =>
        Doc.New("SoundClip", id).Set("animationFilename", file).Set("volume", Fmt.F(volume)).Set("pan", Fmt.F(pan));

    public Comp SequenceEntry(string id, Comp clip, bool loop, double volume, int delay, int transition, string layer) =>
        Doc.New("SoundSequenceEntry", id)
            .Set("soundClip", clip)
            .Set("loop", loop)
            .Set("volume", Fmt.F(volume))
            .Set("pan", "0.5")
            .Set("startDelayMillis", Fmt.I(delay))
            .Set("transitionMillis", Fmt.I(transition))
            .Set("layerID", layer);

    /// <summary>
    /// Unlike SequenceEntry, this attaches the entry to the hotspot itself and writes no loop,
    /// delay or transition attributes.
    /// </summary>
    public Comp AmbientEntry(Comp hotspot, string id, Comp clip, double volume, string layer)
    {
        Comp e = Doc.New("SoundSequenceEntry", id)
            .Set("soundClip", clip).Set("volume", Fmt.F(volume)).Set("pan", "0.5").Set("layerID", layer);
        return hotspot.Add("ambientSoundEntries", e);
    }
}
