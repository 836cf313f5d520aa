/*
 * Builds the complete data of one card puzzle story: a tree of Comp nodes for five cards with
 * their scenes, layers, places, hotspots and links, plus art, margins, milestones and sound,
 * gathered in one StoryPackage. Build runs straight through, because graphics, guards and
 * transitions take the nodes they refer to as arguments, so states and places must exist first.
 * Progress lives in state fields and layer states: reaching a place or making a link between cards
 * satisfies a transition, and the new state opens guards and swaps pictures elsewhere. Pictures
 * are painted under string keys, and the same keys are used again for placing images and for
 * listing previews.
 */
namespace StoryMaker;

/// <summary>
/// "The Lamp of Vellmoor": a letter calls Ines home to the island, where the lighthouse has gone dark.
/// Outline and solutions in STORY.md.
/// </summary>
public static class MainStory
{
    public static StoryPackage Build()
    {
        // The kit is built on this package and the vocabulary is taken from it, so s, k and v all
        // add to the same story; a second package here would split the content.
        var s = new StoryPackage("main", demo: false);
        var k = new SceneKit(s);
        Vocab v = s.V;

        Comp project = v.Project("vellmoor", "Interface\\title.png")
            .Set("bgTextureFilename", "Interface\\background.png")
            .Set("finalTransOverlayFilename", "Interface\\win_overlay.png")
            .Set("winScreenTextureFilename", "Interface\\win_tile.png")
            .Set("winScreenForegroundFilename", "Interface\\win_title.png");
        s.Project = project;

        // ---- cards and their scenes, states first so every scene can refer to every other -------
        Comp letter = v.Card(project, "letter");
        Comp cove = v.Card(project, "cove");
        Comp cliff = v.Card(project, "cliff");
        Comp tower = v.Card(project, "tower");
        Comp sea = v.Card(project, "sea");
        project.Set("staringCard", letter);

        // The number given to a layer is its depth. On the desk the wall lies farthest at 10, the
        // table at 6, and the near layer closest at 1.5.
        Comp desk = v.Scene(letter, "desk");
        Comp dWall = v.Layer(desk, "wall", 10, background: true);
        Comp dTable = v.Layer(desk, "table", 6);
        Comp dProps = v.Layer(desk, "props", 3);
        Comp dNear = v.Layer(desk, "near", 1.5);
        // States can hang on a field, as here, or on a layer. A change of a layer's own state
        // makes its graphics be looked at again; a change of a field does not, so pictures that
        // depend on a field go through a conditional graphic or a layer state that follows the
        // field. The tale moves from sealed to read and no transition leads back.
        Comp tale = v.Field(desk, "tale");
        Comp unread = v.State(tale, "sealed");
        Comp read = v.State(tale, "read");
        // Drawn over the paper at its depth; its states follow the tale, so the lines wait for the letter to open.
        Comp dLines = v.Layer(desk, "lines", 3);
        Comp folded = v.State(dLines, "folded");
        Comp unfolded = v.State(dLines, "unfolded");
        // The bearing holds which way the compass needle points. Its eight states are joined
        // pairwise in both directions, 8 x 7 = 56 transitions, so the needle may jump from any
        // bearing to any other without passing those between.
        Comp bearing = v.Field(desk, "bearing");
        // The order matters: the tower's lock picks north-east as index 1 of the states made from
        // this list, and the compass loop pairs names and states by index. Inserting or moving a
        // name here changes which bearing opens the door.
        string[] dirs = { "north", "northeast", "east", "southeast", "south", "southwest", "west", "northwest" };
        // ToArray makes the eight states exactly once. Left as a lazy query, every enumeration
        // would call v.State again and create new states that no transition knows.
        var dirStates = dirs.Select(d => v.State(bearing, d)).ToArray();

        Comp coveScene = v.Scene(cove, "cove");
        Comp cSky = v.Layer(coveScene, "sky", 20, background: true);
        Comp cFar = v.Layer(coveScene, "far", 8);
        Comp cMid = v.Layer(coveScene, "mid", 4);
        Comp cNear = v.Layer(coveScene, "near", 2);
        // The path states sit on the mid layer because the picture of the gap is drawn there and
        // has to be looked at again when the path joins.
        Comp broken = v.State(cMid, "broken");
        Comp coveJoined = v.State(cMid, "joined");
        // The chart lives on the letter, which stays in play while it holds the cove beneath it. It is a layer of
        // its own, drawn on the map, because the marks follow it and a graphic is looked at again only when its own
        // layer's state is set.
        Comp chart = v.Layer(desk, "chart", 1.5);
        // Charting is one-way. The charted state swaps the faint ink for the reveal on the map,
        // opens the way to the boathouse and is the cliff card's preload state.
        Comp unknown = v.State(chart, "unknown");
        Comp charted = v.State(chart, "charted");
        // This is a field of the scene, since the mid layer's own states are already used for the
        // path; the boathouse therefore chooses its lantern picture with a conditional graphic.
        Comp lantern = v.Field(coveScene, "lantern");
        Comp lanternDark = v.State(lantern, "dark");
        Comp lanternLit = v.State(lantern, "lit");

        Comp cliffScene = v.Scene(cliff, "cliff");
        Comp kSky = v.Layer(cliffScene, "sky", 20, background: true);
        Comp kFar = v.Layer(cliffScene, "far", 8);
        Comp kMid = v.Layer(cliffScene, "mid", 4);
        Comp kNear = v.Layer(cliffScene, "near", 2);
        // As in the cove, the path states belong to the layer that draws the gap. The cove and the
        // cliff each keep their own joined state, set by their own link, so both sides have to be
        // closed.
        Comp gap = v.State(kNear, "gap");
        Comp cliffJoined = v.State(kNear, "joined");

        Comp towerScene = v.Scene(tower, "tower");
        Comp tSky = v.Layer(towerScene, "sky", 30, background: true);
        Comp tBase = v.Layer(towerScene, "base", 4);
        Comp tLamp = v.Layer(towerScene, "lamp", 3);
        Comp tBeam = v.Layer(towerScene, "beam", 2);
        Comp tNear = v.Layer(towerScene, "near", 1.5);
        Comp locked = v.State(tBase, "locked");
        Comp unlocked = v.State(tBase, "unlocked");
        Comp dark = v.State(tLamp, "dark");
        Comp lit = v.State(tLamp, "lit");
        // The beam's layer follows the lamp, so that the sweep is looked at again when the lamp lights.
        Comp beamOff = v.State(tBeam, "off");
        Comp beamOn = v.State(tBeam, "sweeping");

        Comp seaScene = v.Scene(sea, "sea");
        Comp sSky = v.Layer(seaScene, "sky", 30, background: true);
        Comp sFar = v.Layer(seaScene, "far", 6);
        Comp sMid = v.Layer(seaScene, "mid", 3);
        Comp sNear = v.Layer(seaScene, "near", 1.5);
        // The voyage runs one way through four states: adrift, guided when the ship lies over the
        // lit lamp, safe on reaching the harbour, and dawn on reaching the last place. The ship,
        // the weather, the ending and the credits all read this one field.
        Comp voyage = v.Field(seaScene, "voyage");
        Comp adrift = v.State(voyage, "adrift");
        Comp guided = v.State(voyage, "guided");
        Comp safe = v.State(voyage, "safe");
        Comp dawnState = v.State(voyage, "dawn");

        // These marks are states, not places: read is entered by opening the letter, safe by
        // reaching the harbour and dawn by reaching the dawn location. Moving one of those
        // transitions also moves the prologue, the epilogue or the ending.
        project.Set("prologueEndState", read)
            .Set("epilogueBeginState", safe)
            .Set("endingTransitionState", dawnState);

        // ---- locations ------------------------------------------------------------------------
        Comp envelope = v.Location(desk, "envelope");
        Comp open = v.Location(desk, "open", 0, 0, -0.6);
        Comp map = v.Location(desk, "map");
        Comp compass = v.Location(desk, "compass", 0, 0, -0.4);
        letter.Set("startingLocation", envelope);

        Comp shore = v.Location(coveScene, "shore");
        Comp boathouse = v.Location(coveScene, "boathouse", -0.25, 0, -1.5);
        // The stop lies half way between shore and boathouse and is computed from both, so it
        // moves with either. It has no layers of its own; it is given the shore's further down,
        // once they exist.
        Comp shoreMid = v.InterpLocation(coveScene, "shore_mid", shore, boathouse, 0.5);
        cove.Set("startingLocation", shore);

        Comp foot = v.Location(cliffScene, "foot");
        Comp stairs = v.Location(cliffScene, "stairs", 0, 0.3, -0.5);
        Comp top = v.Location(cliffScene, "top", 0, 0.6, -1);
        // The lookout is placed relative to the top of the cliff, so moving the top carries the
        // lookout along.
        Comp lookout = v.OffsetLocation(cliffScene, "lookout", top, 0.1, 0.05, -0.5, 0.8);
        // The cliff is pulled out of the boathouse, and the way there opens on charted, so this
        // state comes before the card can be needed. The sea does the same below with lit, the
        // state that lets it be released.
        cliff.Set("startingLocation", foot).Set("preloadState", charted);

        Comp door = v.Location(towerScene, "door");
        Comp lamp = v.Location(towerScene, "lamp_room", 0, 0.5, -0.8);
        // The sky behind the lamp room is a location of its own with the same offset as the lamp
        // room, (0, 0.5, -0.8). Change both together, or the sky no longer lines up with the room
        // in front of it.
        Comp night = v.Location(towerScene, "night", 0, 0.5, -0.8);
        lamp.Set("backgroundLocation", night);
        tower.Set("startingLocation", door);

        Comp storm = v.Location(seaScene, "storm");
        Comp harbour = v.Location(seaScene, "harbour", 0, 0, -1);
        Comp dawn = v.Location(seaScene, "dawn", 0, 0.3, -1);
        sea.Set("startingLocation", storm).Set("preloadState", lit).Set("endingState", dawnState);

        // ---- the desk: envelope, letter, map, compass ---------------------------------------
        {
            // The variable ll always means the layer now being filled and is reassigned for the
            // next one, so the order of the statements decides where a graphic goes. Within a
            // layer the graphics are drawn in the order they are added.
            Comp ll = v.LocLayer(envelope, dWall, "wall");
            // Pictures that belong to a place from the start pass that place as the last argument.
            // Pictures of a later state, such as the open tower door or the lamp glow, pass none
            // and appear only in the extra preview lists at the end of the method.
            k.Img(ll, "wall", "desk", "desk/wall", MainArt.DeskWall, envelope);
            ll = v.LocLayer(envelope, dTable, "table");
            k.Img(ll, "table", "desk", "desk/table", MainArt.DeskTable, envelope);
            ll = v.LocLayer(envelope, dProps, "props");
            Comp envImg = k.Img(ll, "envelope", "desk", "desk/envelope", MainArt.DeskEnvelope, envelope);
            // The path is never seen itself: it has no picture and is hidden, and only gives the
            // fire script the spines along which sparks travel.
            Comp flamePath = Vocab.Hidden(v.Motion(ll, "candle_path", null));
            // A spark lives for the path's length over its speed, and the flame is drawn flat, so the path also
            // reaches back into the card: several sparks then burn at once and merge into one tongue.
            // Three spines side by side: each flame's sparks leave gaps, and together they fill one tongue.
            for (int i = 0; i < 3; i++)
            {
                // The three spines start at x = 0.196, 0.2 and 0.204, and since the shift is
                // halved at the tip they end at 0.198, 0.2 and 0.202, so the flame narrows. They
                // finish turned by -0.05, 0 and 0.05. Y falls from 0.578 to 0.36, which is upwards
                // on the card.
                double dx = 0.004 * (i - 1);
                v.Keyframes(flamePath, "wick" + i, new[] { (0.0, 0.2 + dx, 0.578, 0.0), (0.5, 0.198 + dx, 0.47, 0.3), (1.0, 0.2 + (dx / 2), 0.36, 0.6) }, new[] { (0.0, 0.0), (1.0, 0.05 * (i - 1)) }, (0.2 + dx, 0.578), null);
            }

            Comp flameScript = v.Script(desk, "FlameScript", "vellmoor.effects.FireScript", ("flamePathGraphic", flamePath), ("colorGraphic", envImg));
            // Halo, flame and core are added in this order so that the flame burns over its glow
            // and the bright core lies on top. All of them, and the spines above, repeat the wick
            // position (0.2, 0.578); move the candle in every one of them.
            k.Img(ll, "candle_halo", "desk", "desk/candle_halo", pen => MainArt.FlameHalo(pen, 0.2f, 0.578f, 0.2f), envelope);
            v.Fire(ll, "candle_flame", flameScript, (0.2, 0.578), MainArt.FlameBands(0.5));
            k.Img(ll, "candle_core", "desk", "desk/candle_core", pen => MainArt.FlameCore(pen, 0.2f, 0.578f, 0.2f), envelope);
            ll = v.LocLayer(envelope, dNear, "near");
            k.Img(ll, "near", "desk", "desk/near", MainArt.DeskNear, envelope);
            // A glint on the seal while the pointer rests on the card.
            Comp glint = k.Img(ll, "glint_picture", "desk", "desk/glint", pen => pen.Glow(0.63f, 0.8f, 0.06f, Pen.C(0xfff0c0, 200)));
            // This layer has no states and is never looked at again, so the glint is a conditional graphic.
            v.Conditional(ll, "glint", "MATCH_FIRST", new[] { (Vocab.Hidden(glint), v.All(v.Atom(letter, mouseOver: true), v.Atom(unread))) });

            Comp openIt = v.Hotspot(envelope, "open_letter", open, "REGION", (0.4, 0.62, 0.46, 0.3), 1200);
            openIt.Set("hotspotFocalPoint", Fmt.V2(0.5, 0.5)).Set("hotspotFocalRadius", "0.4");
            // This guard and the one on to_map below split the envelope between them. While the
            // letter is sealed only opening it is possible; once it is read only the way to the
            // map is, so the opening cannot be played twice.
            Vocab.Guard(openIt, k.When(unread));
            // The keys are in seconds and the hotspot's 1200 is the same length in milliseconds.
            // The last key, (0, 0, -0.6), equals the offset of the open location, so the move ends
            // where the view comes to rest. Change the duration or that offset and this list must
            // follow.
            openIt.Add("positionByKeyframe", Vocab.KeyMap(new[] { (0.0, Fmt.V3(0, 0, 0)), (0.6, Fmt.V3(0.08, -0.04, -0.3)), (1.2, Fmt.V3(0, 0, -0.6)) }));
            Comp toMapFromCandle = v.Hotspot(envelope, "to_map", map, "UP_BUTTON", (0.45, 0.05, 0.1, 0.1), 700, "NORTH");
            Vocab.Guard(toMapFromCandle, k.When(read));
            // The candle warms the lamp room when the tower lies south of it.
            v.Link(envelope, "south_lamp", tower, new[] { lamp }, "SOUTH");
        }
        // Being at the open location is enough to count the letter as read. The next transition
        // passes this on to the lines' layer, which needs a state change of its own before its
        // play list is looked at again.
        v.Transition(unread, read).Add("predicates", v.Atom(open));
        v.Transition(folded, unfolded).Add("predicates", v.Atom(read));
        {
            // The wall and the table are added again for each of the four desk places, each time
            // with the same key and painter. A place that should look different needs a key of its
            // own.
            Comp ll = v.LocLayer(open, dWall, "wall");
            k.Img(ll, "wall", "desk", "desk/wall", MainArt.DeskWall, open);
            ll = v.LocLayer(open, dTable, "table");
            k.Img(ll, "table", "desk", "desk/table", MainArt.DeskTable, open);
            ll = v.LocLayer(open, dProps, "paper");
            k.Img(ll, "paper", "desk", "desk/letter", MainArt.LetterPaper, open);
            // The letter's lines appear one after the other and stay, once the letter is open: their layer unfolds
            // when it is read, and only then starts the play list.
            ll = v.LocLayer(open, dLines, "lines");
            // The list is layered, not sequential as the lamp's beam is: a line already shown must
            // stay visible while the next one fades in.
            Comp lines = v.PlayList(ll, "lines", "LAYERED");
            SceneKit.Guarded(lines, k.When(unfolded));
            // The entries start 700 apart, so the three lines begin at 0, 700 and 1400.
            for (int i = 0; i < 3; i++)
            {
                // The painter below is a closure, and a for loop has one shared variable. Without
                // this copy a painter that runs after the loop would see i = 3 and ask for a line
                // past the last one.
                int line = i;
                string key = "desk/line" + i;
                s.Paint("desk", key, pen => MainArt.LetterLine(pen, line));
                Comp g = v.Image(lines, "line" + i, key);
                k.Preview(open, key);
                // Each line waits for the ones before it, fades in and then stays.
                v.Entry(lines, "show" + i, g, delay: 700 * i, holdStart: 300, holdEnd: -1, fadeIn: 0.4, fadeOut: 0);
            }
            Comp turn = v.Hotspot(open, "turn_over", map, "RIGHT_BUTTON", (0.86, 0.45, 0.1, 0.1), 900, "EAST", "SLOW_START");
            // The page can be turned only after the tale has moved to read, so the map cannot be
            // reached with the letter still sealed.
            Vocab.Guard(turn, v.All(v.Atom(read), v.Atom(letter, "ON_GRID")));
        }
        {
            Comp ll = v.LocLayer(map, dWall, "wall");
            k.Img(ll, "wall", "desk", "desk/wall", MainArt.DeskWall, map);
            ll = v.LocLayer(map, dTable, "table");
            k.Img(ll, "table", "desk", "desk/table", MainArt.DeskTable, map);
            ll = v.LocLayer(map, dProps, "paper");
            k.Img(ll, "paper", "desk", "desk/map", MainArt.MapPaper, map);
            ll = v.LocLayer(map, dNear, "window");
            // The mask only gives the hole its shape and is hidden; the torn edge is a separate
            // picture, added after the hole so that it frames whatever shows through.
            Comp mask = Vocab.Hidden(k.Img(ll, "hole_mask", "desk", "desk/map_hole", MainArt.MapHoleMask));
            Comp hole = v.Hole(ll, "hole", mask, new[] { unread }, new[] { cove });
            hole.Add("openPredicate", v.All(v.Atom(map)));
            k.Img(ll, "hole_edge", "desk", "desk/map_hole_edge", MainArt.MapHoleEdge, map);
            // The marks lie over the torn window: the cross marks the cove seen through it.
            ll = v.LocLayer(map, chart, "ink");
            // The faint ink is hidden because two graphics draw it by turns: the conditional while
            // the map is not charted, the reveal once it is. Their conditions are opposite, so the
            // ink is never drawn by both.
            Comp faint = Vocab.Hidden(k.Img(ll, "faint", "desk", "desk/map_faint", MainArt.MapFaintInk));
            v.Conditional(ll, "ink", "MATCH_FIRST", new[] { (faint, k.Unless(charted)) });
            Comp marker = k.Img(ll, "marker", "desk", "desk/map_marker", MainArt.MapMarker);
            // Its condition can never hold, so the marker does not appear by itself; the reveal
            // below is what brings it onto the map.
            SceneKit.Guarded(marker, k.Never(letter));
            Comp reveal = v.Reveal(ll, "reveal_marker", faint, faint, marker);
            SceneKit.Guarded(reveal, k.When(charted));
            map.Set("marginsRegion", Fmt.Rect(0.02, 0.02, 0.96, 0.96));

            v.Hotspot(map, "to_compass", compass, "LEFT_BUTTON", (0.04, 0.45, 0.1, 0.1), 800, "WEST");
            v.Hotspot(map, "to_candle", envelope, "DOWN_BUTTON", (0.45, 0.86, 0.1, 0.1), 800, "SOUTH");
            // The pattern uses numbered placeholders in the Java style. With the values a, b and 2
            // it gives a.b_L2.png.
            map.Add("filenameFormats", new System.Xml.Linq.XElement("EnumMap",
                new System.Xml.Linq.XElement("entry", new System.Xml.Linq.XAttribute("key", "LAYER_SCANS"), new System.Xml.Linq.XAttribute("value", "%1$s.%2$s_L%3$s.png"))));
        }
        // The map lies over the cove: lifting it shows the cove, laying it back on the cove charts it.
        Comp underCove = v.Link(map, "under_cove", cove, Array.Empty<Comp>(), "UNDER", originator: true);
        // The link is made outside the map's block because the needle script needs it as well.
        // Charting asks for the cove to lie under the map once; lifting the map again does not
        // undo it.
        v.Transition(unknown, charted).Add("predicates", v.Atom(underCove));
        {
            Comp ll = v.LocLayer(compass, dWall, "wall");
            k.Img(ll, "wall", "desk", "desk/wall", MainArt.DeskWall, compass);
            ll = v.LocLayer(compass, dTable, "table");
            k.Img(ll, "table", "desk", "desk/table", MainArt.DeskTable, compass);
            ll = v.LocLayer(compass, dProps, "rose");
            k.Img(ll, "rose", "desk", "desk/compass", MainArt.CompassRose, compass);
            // The needle script draws these itself, turned; they must be enabled but never shown on their own.
            Comp needle = SceneKit.Guarded(k.Img(ll, "needle", "desk", "desk/needle", MainArt.Needle, compass), k.Never(letter));
            Comp shadow = SceneKit.Guarded(k.Img(ll, "needle_shadow", "desk", "desk/needle_shadow", MainArt.NeedleShadow), k.Never(letter));
            // The script tracks the tower's door and is given the bearing field as the place for
            // its result. This is how the desk's compass reaches the tower: the door's lock never
            // asks the needle, it only reads that field. The script is enabled by read, so before
            // the letter is opened the needle gives no bearing.
            Comp needleScript = v.Script(desk, "needle", "NeedleScript",
                ("needleGraphic", needle), ("shadowGraphic", shadow), ("trackLocation", door),
                ("enablingState", read), ("compassDirContainer", bearing), ("overLink", underCove));
            ll = v.LocLayer(compass, dNear, "glass");
            v.Scripted(ll, "needle_view", needleScript);
            v.Hotspot(compass, "back_to_map", map, "RIGHT_BUTTON", (0.86, 0.45, 0.1, 0.1), 800, "EAST");
            // The bearing field follows the needle: every state leads to every other when the needle says so.
            for (int i = 0; i < dirStates.Length; i++)
                for (int j = 0; j < dirStates.Length; j++)
                    if (i != j) v.Transition(dirStates[i], dirStates[j], interrupt: true, id: "to_" + dirs[j]).Add("predicates", v.Atom(needleScript));
        }

        // ---- the cove ---------------------------------------------------------------------------
        Comp eastPath;
        // These are declared outside the block because later parts use them: the boathouse hotspot
        // carries a sound and a link to an achievement, the gull a cry. The blocks exist to let
        // names such as sky, far and mid be used afresh for each place.
        Comp toBoathouse;
        Comp gull;
        {
            Comp sky = v.LocLayer(shore, cSky, "sky");
            k.FullImg(sky, "sky", "cove", "cove/sky", MainArt.CoveSky, shore);
            Comp far = v.LocLayer(shore, cFar, "far");
            k.FullImg(far, "sea", "cove", "cove/far", MainArt.CoveFar, shore);
            Comp flight = Vocab.Margins(v.Sprite(far, "wingbeat", "gull", 1600, 5), 0.55, 0.12, 0.22, 0.22);
            // The repeat period equals the length of one wingbeat, 1600, so each pass starts as
            // the last one ends. The soundtrack flag is set on all three graphics that have a
            // sound effect tied to them: the gull, the waves and the lamp flame.
            gull = v.Repeat(far, "gull", flight, 1600).Set("soundtrackEnabled", true);
            Comp mid = v.LocLayer(shore, cMid, "mid");
            Comp beach = k.FullImg(mid, "beach", "cove", "cove/beach", MainArt.CoveBeach, shore);
            Comp gapImg = k.Img(mid, "gap", "cove", "cove/path_broken", MainArt.CovePathBroken, shore);
            SceneKit.Guarded(gapImg, k.When(broken));
            Comp water = k.Img(mid, "water", "cove", "cove/water", MainArt.Water);
            // The whole picture is hidden, as only the two pieces cut from it below may be seen.
            // It is therefore also named for the preview by hand.
            Comp boatPic = Vocab.Hidden(k.Img(mid, "boat_picture", "cove", "cove/boat", MainArt.Boat));
            k.Preview(shore, "cove/boat");
            // The boat rocks on the water: the hull and the sail are cut out of one picture and move apart.
            Comp rocking = v.Motion(mid, "rocking", boatPic);
            // The first and last keys are equal, at 0 and 2.0 seconds, so the loop of 2000 closes
            // without a jump. The last four numbers cut the hull out of the picture, from y = 0.72
            // to 0.82; the sail's cut ends at 0.73, so the pieces overlap by 0.01 and no seam
            // opens between them.
            v.Keyframes(rocking, "hull", new[] { (0.0, 0.5, 0.77), (1.0, 0.5, 0.765), (2.0, 0.5, 0.77) }, new[] { (0.0, 0.0), (1.0, 0.04), (2.0, 0.0) }, (0.5, 0.77), (0.36, 0.72, 0.28, 0.1));
            // Angles are in radians. A key of 6.2 is about 0.083 short of a full turn, so as a
            // position it is a slight lean to the side opposite the hull's 0.04.
            v.Keyframes(rocking, "sail", new[] { (0.0, 0.5, 0.72), (1.0, 0.5, 0.715), (2.0, 0.5, 0.72) }, new[] { (0.0, 0.0), (1.0, 6.2), (2.0, 0.0) }, (0.5, 0.72), (0.42, 0.54, 0.18, 0.19));
            // The shadow falls on the sand: a receiver lets the shadow through only as far as it is opaque, and the
            // water is a faint wash. It is drawn before the boat, so the hull does not lie in its own shadow.
            Comp boat = v.Repeat(mid, "boat", rocking, 2000);
            // The shadow takes the boat as an argument, so it can only be made after it and at
            // first stands behind it in the layer's order.
            Comp boatShadow = v.Shadow(mid, "boat_shadow", boat, beach, 4, 10, 0.35);
            // The element has to be taken out before it is inserted again. LINQ to XML copies an
            // element that still has a parent, which would leave the old shadow after the boat and
            // a second one before it, with boatShadow still pointing at the old.
            boatShadow.El.Remove();
            boat.El.AddBeforeSelf(boatShadow.El);
            Comp near = v.LocLayer(shore, cNear, "near");
            k.FullImg(near, "grass", "cove", "cove/near", MainArt.CoveNear, shore);
            near.Set("hazeColor", Fmt.Argb(255, 250, 220, 190)).Set("hazeAmount", "0.1").Set("approachTransition", "0.5");

            toBoathouse = v.Hotspot(shore, "to_boathouse", boathouse, "RING", (0.19, 0.56, 0.1, 0.17), 1400);
            // The boathouse stays shut until the map has been laid back over the cove, so the
            // cliff, which comes out of the boathouse, cannot appear before that.
            Vocab.Guard(toBoathouse, k.When(charted));
            toBoathouse.Set("animStartLocation", shore).Set("animEndLocation", boathouse);
            eastPath = v.Link(shore, "east_path", cliff, new[] { foot }, "EAST");
            // The half-way stop borrows the shore's four layers, so whatever is changed on the
            // shore shows there too.
            shoreMid.Set("otherLocationLayers", new[] { sky, far, mid, near });
        }
        // The boat rocks on this layer all the time, so the path must not wait for it.
        v.Transition(broken, coveJoined, interrupt: true).Add("predicates", v.Atom(eastPath));
        {
            // The wall stands on the far plane: the shore's sea and hills there fade into it as the view enters.
            Comp wall = v.LocLayer(boathouse, cFar, "wall");
            k.FullImg(wall, "wall", "cove", "cove/boathouse_wall", MainArt.BoathouseWall, boathouse);
            Comp mid = v.LocLayer(boathouse, cMid, "props");
            // The props picture is kept in a variable because both fire scripts of the stove take
            // their colours from it.
            Comp props = k.FullImg(mid, "props", "cove", "cove/boathouse_props", MainArt.BoathouseProps, boathouse, mirror: false);
            // Yellow tongues rise behind a low bed of dark red coals; both paths reach back into the stove so that
            // enough sparks burn at once to fill the firebox (see the candle).
            Comp tonguesPath = Vocab.Hidden(v.Motion(mid, "tongues_path", null));
            // The two tongues start 0.03 apart and turn opposite ways, to -0.1 and 0.1. Both begin
            // at y = 0.735, the height that the halo and the fire use as well.
            v.Keyframes(tonguesPath, "left", new[] { (0.0, 0.195, 0.735, 0.0), (0.5, 0.19, 0.66, 0.15), (1.0, 0.2, 0.58, 0.3) }, new[] { (0.0, 0.0), (1.0, -0.1) }, (0.195, 0.735), null);
            v.Keyframes(tonguesPath, "right", new[] { (0.0, 0.225, 0.735, 0.0), (0.5, 0.23, 0.665, 0.15), (1.0, 0.22, 0.59, 0.3) }, new[] { (0.0, 0.0), (1.0, 0.1) }, (0.225, 0.735), null);
            Comp tongues = v.Script(coveScene, "FlameScript", "FireScript", ("flamePathGraphic", tonguesPath), ("colorGraphic", props));
            k.Img(mid, "stove_halo", "cove", "cove/stove_halo", pen => MainArt.FlameHalo(pen, 0.21f, 0.735f, 0.15f), boathouse);
            v.Fire(mid, "tongues", tongues, (0.21, 0.735), MainArt.FlameBands(0.8));
            Comp embersPath = Vocab.Hidden(v.Motion(mid, "embers_path", null));
            // Two beds of coals along the firebox floor, glowing back and forth; they lie across the path, so
            // they turn a quarter.
            v.Keyframes(embersPath, "bed_left", new[] { (0.0, 0.15, 0.722, 0.0), (1.0, 0.27, 0.72, 0.18) }, new[] { (0.0, Math.PI / 2), (1.0, Math.PI / 2) }, (0.15, 0.722), null);
            // This bed runs from right to left, from x = 0.27 to 0.15, against the first one, so
            // each end of the firebox has one bed starting and one ending.
            v.Keyframes(embersPath, "bed_right", new[] { (0.0, 0.27, 0.725, 0.0), (1.0, 0.15, 0.724, 0.18) }, new[] { (0.0, Math.PI / 2), (1.0, Math.PI / 2) }, (0.27, 0.725), null);

            Comp embers = v.Script(coveScene, "SDFlameScript", "FireScript", ("flamePathGraphic", embersPath), ("colorGraphic", props));
            v.Repeat(mid, "embers", v.Scripted(mid, "embers_glowing", embers), 7500);
            Comp unlitPic = Vocab.Hidden(k.Img(mid, "lantern_dark", "cove", "cove/lantern_dark", pen => MainArt.Lantern(pen, false)));
            Comp litPic = Vocab.Hidden(k.Img(mid, "lantern_lit", "cove", "cove/lantern_lit", pen => MainArt.Lantern(pen, true)));
            // Both pictures are hidden and shown only through this choice. The lantern is in one
            // of its two states at a time, so one picture is drawn.
            v.Conditional(mid, "lantern", "MATCH_FIRST", new[] { (litPic, k.When(lanternLit)), (unlitPic, k.When(lanternDark)) });
            k.Preview(boathouse, "cove/lantern_dark");
            v.Hotspot(boathouse, "back", shore, "BACK_BUTTON", (0.04, 0.04, 0.1, 0.1), 900, "NORTHWEST");
            // Lifting the cove here pulls the cliff out through the back door.
            v.Link(boathouse, "out_back", cliff, Array.Empty<Comp>(), "OVER", originator: true);
        }
        // This is the one transition that also runs backwards: the lantern shows whether the cliff
        // is in play now, while the puzzle states record something that has been done and stay.
        v.Transition(lanternDark, lanternLit, bidirectional: true).Add("predicates", v.Atom(cliff, "IN_PLAY"));

        // ---- the cliff --------------------------------------------------------------------------
        Comp westPath;
        // The top's sky and far layers are kept outside the block because the lookout shows them
        // again behind its spyglass.
        Comp topSky, topFar;
        {
            Comp sky = v.LocLayer(foot, kSky, "sky");
            k.Img(sky, "sky", "cliff", "cliff/sky", MainArt.CliffSky, foot);
            Comp far = v.LocLayer(foot, kFar, "far");
            k.Img(far, "sea", "cliff", "cliff/far", MainArt.CliffFar, foot);
            Comp mid = v.LocLayer(foot, kMid, "face");
            k.Img(mid, "face", "cliff", "cliff/face", MainArt.CliffFace, foot);
            Comp near = v.LocLayer(foot, kNear, "path");
            k.Img(near, "path", "cliff", "cliff/path_in", MainArt.CliffPathIn, foot);
            Comp gapImg = k.Img(near, "gap", "cliff", "cliff/gap", MainArt.CliffGap, foot);
            SceneKit.Guarded(gapImg, k.When(gap));
            Comp steps = k.Img(near, "footprints_picture", "cliff", "cliff/footprints", MainArt.Footprints);
            // The footprints are never drawn from here. The conditional offset below draws them,
            // once the path has joined, at a shift that depends on whether the cove lies to the
            // west.
            SceneKit.Guarded(steps, k.Never(cliff));
            // This is the counterpart of the cove's east_path: the same meeting of shore and foot
            // seen from the other card. Keep the directions and the places of the two in step, or
            // only one half of the path would join.
            westPath = v.Link(foot, "west_path", cove, new[] { shore }, "WEST");
            // Footprints walk in from the cove once the path holds.
            v.ConditionalOffset(near, "footprints", steps, new[]
            {
                ((0.0, 0.0), v.All(v.Atom(cliffJoined))),
                ((0.04, 0.02), v.All(v.Atom(westPath))),
            });
            k.Preview(foot, "cliff/footprints");
            // The hotspot has no button and covers the whole card, so its guard alone decides when
            // the climb is possible.
            Comp climb = v.Hotspot(foot, "climb", stairs, "NONE", (0, 0, 1, 1), 1);
            Vocab.Guard(climb, v.All(v.Atom(cliffJoined), v.Atom(cliff, "ON_GRID")));
        }
        // The path may join even when the card is not resting on the grid, which is why the climb
        // asks for ON_GRID separately.
        v.Transition(gap, cliffJoined, onGridOnly: false).Add("predicates", v.Atom(westPath));
        {
            Comp sky = v.LocLayer(stairs, kSky, "sky");
            k.Img(sky, "sky", "cliff", "cliff/sky", MainArt.CliffSky, stairs);
            // Halfway up, the sea below is seen larger: the middle of the far picture fills the card.
            Comp far = v.LocLayer(stairs, kFar, "far");
            // The picture is placed by its key alone, without a painter; it relies on the foot of
            // the cliff having painted cliff/far above.
            v.CroppedImage(far, "sea", "cliff/far", 0.0, 0.3, 1.0, 0.7);
            k.Preview(stairs, "cliff/far");
            Comp mid = v.LocLayer(stairs, kMid, "steps");
            k.Img(mid, "steps", "cliff", "cliff/steps", MainArt.CliffSteps, stairs);
            v.Hotspot(stairs, "up", top, "UP_BUTTON", (0.45, 0.04, 0.1, 0.1), 1000, "NORTH", "SLOW_END");
        }
        {
            topSky = v.LocLayer(top, kSky, "sky");
            k.Img(topSky, "sky", "cliff", "cliff/sky", MainArt.CliffSky, top);
            topFar = v.LocLayer(top, kFar, "far");
            Comp farImg = k.Img(topFar, "sea", "cliff", "cliff/far", MainArt.CliffFar, top);
            Comp near = v.LocLayer(top, kNear, "grass");
            k.Img(near, "grass", "cliff", "cliff/top", MainArt.CliffTop, top);
            // The far lighthouse, seen again from the top through its own camera.
            Vocab.Margins(v.Linked(near, "far_light", farImg, remoteCamera: true), 0, 0, 1, 1);
            Comp look = v.Hotspot(top, "look", lookout, "REGION", (0.74, 0.26, 0.12, 0.28), 700);
            // The zoom runs between viewpoints, which are named by guid, so the first viewpoint of
            // each location is read straight from its element. A location without a viewpoint
            // element, or with an empty one, makes Build throw here.
            look.Set("animStartViewpoint", top.El.Element("viewpoint")!.Elements().First().Attribute("guid")!.Value)
                .Set("animEndViewpoint", lookout.El.Element("viewpoint")!.Elements().First().Attribute("guid")!.Value);
            // The four originator links are the way new cards come into play: the map gives the
            // cove, the boathouse the cliff, the cliff top the tower and the lamp room the sea.
            // Removing one cuts off everything after it.
            v.Link(top, "bring_tower", tower, Array.Empty<Comp>(), "OVER", originator: true);
        }
        {
            lookout.Set("otherLocationLayers", new[] { topSky, topFar });
            Comp glass = v.LocLayer(lookout, kNear, "glass");
            // Through the spyglass: the tower card's door, clipped to the round glass.
            Comp view = v.Linked(glass, "tower_view", door, remoteCamera: false);
            // Sixteen points a step of pi/8 apart form a near circle of radius 0.31 about the
            // card's centre. Point 0 is (0.81, 0.5) and point 4 is (0.5, 0.81). The brass ring is
            // drawn after the view, over this edge.
            var circle = Enumerable.Range(0, 16).Select(i => Fmt.V2(0.5 + 0.31 * Math.Cos(i * Math.PI / 8), 0.5 + 0.31 * Math.Sin(i * Math.PI / 8)));
            view.Set("clipShapePoints", string.Join(";", circle)).Set("clipShapeValueMode", "RELATIVE_TO_CARD");
            k.Img(glass, "ring", "cliff", "cliff/spyglass", MainArt.Spyglass, lookout);
            v.Hotspot(lookout, "lower", top, "DOWN_BUTTON", (0.45, 0.86, 0.1, 0.1), 700, "SOUTH");
        }

        // ---- the tower --------------------------------------------------------------------------
        Comp northCandle;
        // The candle link and the lamp flame are used again after the block, by the lamp's
        // transition and by the sound effects, so they cannot be local to it.
        Comp releaseSea;
        Comp lampFlame;
        {
            Comp sky = v.LocLayer(door, tSky, "sky");
            k.Img(sky, "sky", "tower", "tower/night", MainArt.NightSky, door);
            Comp star1 = k.Img(sky, "stars1", "tower", "tower/stars1", pen => MainArt.StarsBright(pen, 511), door);
            Comp star2 = k.Img(sky, "stars2", "tower", "tower/stars2", pen => MainArt.StarsBright(pen, 512), door);
            Comp cloud = k.Img(sky, "cloud", "tower", "tower/cloud", MainArt.NightCloud, door);
            // The script works on graphics that are already in the sky layer, so the two star
            // pictures and the cloud have to be made before it.
            Comp twinkle = v.Script(towerScene, "twinkle", "TwinkleScript", ("starGraphic", star1), ("star2Graphic", star2), ("cloudGraphic", cloud));
            v.Scripted(sky, "twinkle", twinkle);
            Comp bas = v.LocLayer(door, tBase, "base");
            k.Img(bas, "tower", "tower", "tower/base", MainArt.TowerBase, door);
            Comp shut = k.Img(bas, "door_shut", "tower", "tower/door_shut", pen => MainArt.TowerDoor(pen, false), door);
            // Shut and open door hang on the two states of this same layer, so exactly one of them
            // is drawn and the swap happens as soon as the lock changes.
            SceneKit.Guarded(shut, k.When(locked));
            Comp opened = k.Img(bas, "door_open", "tower", "tower/door_open", pen => MainArt.TowerDoor(pen, true));
            SceneKit.Guarded(opened, k.When(unlocked));
            Comp near = v.LocLayer(door, tNear, "near");
            k.Img(near, "rocks", "tower", "tower/near", MainArt.TowerNear, door);
            Comp enter = v.Hotspot(door, "enter", lamp, "REGION", (0.44, 0.66, 0.12, 0.22), 1500, interp: "ACCELERATION");
            Vocab.Guard(enter, k.When(unlocked));
        }
        {
            // This layer belongs to the night location; the lamp room sees it only as its
            // background. For that reason the preview of the lamp room has to be given the sky by
            // hand below.
            Comp sky = v.LocLayer(night, tSky, "sky");
            k.Img(sky, "sky", "tower", "tower/night", MainArt.NightSky, night);
            k.Preview(lamp, "tower/night");
            Comp frame = v.LocLayer(lamp, tBase, "frame");
            k.Img(frame, "room", "tower", "tower/lamp_room", MainArt.LampRoom, lamp);
            Comp lampLayer = v.LocLayer(lamp, tLamp, "lamp");
            Comp cold = k.Img(lampLayer, "cold", "tower", "tower/lamp_dark", MainArt.LampDark, lamp);
            SceneKit.Guarded(cold, k.When(dark));
            // The glow is shown with the lit state and also serves the flame as its colour source.
            Comp glow = k.Img(lampLayer, "glow", "tower", "tower/lamp_glow", MainArt.LampGlow);
            SceneKit.Guarded(glow, k.When(lit));
            Comp firePath = Vocab.Hidden(v.Motion(lampLayer, "fire_path", null));
            for (int i = 0; i < 3; i++)
            {
                // The three tongues stand at x = 0.49, 0.5 and 0.51 and end turned by -0.05, 0 and
                // 0.05, so the flame is centred on 0.5 like the fire and the core.
                double x = 0.49 + i * 0.01;
                v.Keyframes(firePath, "tongue" + i, new[] { (0.0, x, 0.66, 0.0), (0.5, x + 0.005, 0.6, 0.3), (1.0, x, 0.52, 0.6) }, new[] { (0.0, 0.0), (1.0, 0.05 * (i - 1)) }, (x, 0.66), null);
            }
            Comp fire = v.Script(towerScene, "FlameScript", "FireScript", ("flamePathGraphic", firePath), ("colorGraphic", glow));
            lampFlame = v.Fire(lampLayer, "flame", fire, (0.5, 0.66), MainArt.FlameBands(0.6));
            Comp lampCore = k.Img(lampLayer, "flame_core", "tower", "tower/flame_core", pen => MainArt.FlameCore(pen, 0.5f, 0.66f, 0.12f));
            SceneKit.Guarded(lampCore, k.When(lit));
            lampFlame.Set("soundtrackEnabled", true);
            SceneKit.Guarded(lampFlame, k.When(lit));
            Comp beamLayer = v.LocLayer(lamp, tBeam, "beam");
            beamLayer.Set("hazeColor", Fmt.Argb(255, 255, 236, 180)).Set("hazeAmount", "0.15");
            Comp sweep = v.PlayList(beamLayer, "sweep", "SEQUENTIAL");
            // The beams go into a play list, not straight into the layer, so they are painted
            // first and then placed by key.
            s.Paint("tower", "tower/beam_left", pen => MainArt.Beam(pen, true));
            s.Paint("tower", "tower/beam_right", pen => MainArt.Beam(pen, false));
            Comp bl = v.Image(sweep, "beam_left", "tower/beam_left");
            Comp br = v.Image(sweep, "beam_right", "tower/beam_right");
            // The sweep runs once; its last beam then stays, so the lit lamp keeps shining out over the sea.
            v.Entry(sweep, "left", bl, 0, 1200, 200, 0.3, 0.3);
            v.Entry(sweep, "right", br, 0, 1200, -1, 0.3, 0);
            SceneKit.Guarded(sweep, k.When(beamOn));
            // The lamp is lit when the candle on the letter's envelope lies north of the lamp
            // room. The envelope holds the matching link to the south, but the transition below
            // listens to this one.
            northCandle = v.Link(lamp, "north_candle", letter, new[] { envelope }, "NORTH");
            releaseSea = v.Link(lamp, "release_sea", sea, Array.Empty<Comp>(), "OVER", originator: true);
            // The sea cannot be lifted off the tower until the lamp burns, which keeps the last
            // card out of play until the tower is solved.
            Vocab.Guard(releaseSea, k.When(lit));
            v.Hotspot(lamp, "leave", door, "DOWN_BUTTON", (0.45, 0.86, 0.1, 0.1), 1200, "SOUTH");
        }
        // The ids must match the words in the formula below, ne and placed. The door opens only
        // when the needle points north-east and the tower lies at (0, 1) at the same time; either
        // one alone leaves it locked.
        Comp ne = v.Atom(dirStates[1], id: "ne");
        Comp placed = v.Atom(tower, "AT_COORDS", coords: (0, 1), id: "placed");
        Comp unlock = v.Transition(locked, unlocked, "FORMULA", "ne & placed");
        unlock.Add("predicates", ne);
        unlock.Add("predicates", placed);
        // Lighting the lamp sets off a chain: the glow, the flame and its core appear, the beam's
        // layer follows with its own state, and the sea can be released. No transition leads back
        // to dark, so the lamp burns on when the candle is moved away.
        v.Transition(dark, lit, interrupt: true).Add("predicates", v.Atom(northCandle));
        v.Transition(beamOff, beamOn).Add("predicates", v.Atom(lit));

        // ---- the sea ------------------------------------------------------------------------------
        Comp overLamp;
        // The transition itself is kept, not only its end state, because the way to the dawn asks
        // for it as a condition. The waves are kept for their sound.
        Comp guidedToSafe;
        Comp waves;
        {
            Comp sky = v.LocLayer(storm, sSky, "sky");
            k.Img(sky, "sky", "sea", "sea/storm_sky", MainArt.StormSky, storm);
            Comp bolt = Vocab.Hidden(k.Img(sky, "lightning_picture", "sea", "sea/lightning", MainArt.Lightning, storm));
            Comp rain = Vocab.Hidden(k.Img(sky, "rain_picture", "sea", "sea/rain", MainArt.Rain, storm));
            // Every entry whose condition holds is drawn. While adrift there is lightning and
            // rain, while guided only rain, and once safe neither.
            v.Conditional(sky, "weather", "MATCH_ALL", new[] { (bolt, k.When(adrift)), (rain, k.Unless(safe)) });
            Comp far = v.LocLayer(storm, sFar, "far");
            k.Img(far, "swell", "sea", "sea/storm_sea", MainArt.StormSea, storm);
            Comp mid = v.LocLayer(storm, sMid, "ship");
            // The voyage is a field of the scene, not a state of this layer: only a conditional graphic is looked
            // at again when the field changes.
            Comp lost = Vocab.Hidden(k.Img(mid, "ship_lost", "sea", "sea/ship_lost", pen => MainArt.Ship(pen, false), storm));
            Comp found = Vocab.Hidden(k.Img(mid, "ship_guided", "sea", "sea/ship_guided", pen => MainArt.Ship(pen, true)));
            // The lit ship stands for guided as well as safe, so it does not vanish from this view
            // at the moment the voyage turns safe while the card is moving to the harbour.
            v.Conditional(mid, "ship", "MATCH_ALL", new[] { (lost, k.When(adrift)), (found, v.Any(v.Atom(guided), v.Atom(safe))) });
            Comp near = v.LocLayer(storm, sNear, "waves");
            waves = v.Repeat(near, "waves", Vocab.Margins(v.Sprite(near, "breaking", "waves", 1200, 5), 0, 0.5, 1, 0.5), 1200);
            waves.Set("soundtrackEnabled", true);
            // Laying the storm over the lamp room is one half of guiding the ship; the formula
            // below adds where the tower has to be.
            overLamp = v.Link(storm, "over_lamp", tower, new[] { lamp }, "OVER");
            // The guided ship takes the candle aboard, and the letter brings whatever it holds with it.
            Comp takeCandle = v.Link(storm, "take_candle", letter, new[] { envelope }, "OVER");
            Vocab.Guard(takeCandle, k.When(guided));
            // The ship comes in only once the sea is the one card in play: the epilogue flies the card of the first
            // cell that holds one, and a card left in another cell would lie under it on the one-cell grid.
            Comp sail = v.Hotspot(storm, "sail_in", harbour, "NONE", (0, 0, 1, 1), 3000);
            // The guard comes to five conditions: the ship is guided, and none of the letter, the
            // cove, the cliff and the tower is in play. A new card must be added to this list, or
            // the epilogue could begin with it still on the grid.
            Vocab.Guard(sail, v.All(new[] { letter, cove, cliff, tower }.Select(c => v.Atom(c, "IN_PLAY", negated: true)).Prepend(v.Atom(guided)).ToArray()));
        }
        // As with the lock, these ids are the words of the formula. The link alone is not enough:
        // the tower must also meet its own condition at (0, 0) before the ship is guided.
        Comp over = v.Atom(overLamp, id: "over");
        Comp captor = v.Atom(tower, "CAPTOR_AT_COORDS", coords: (0, 0), id: "captor");
        Comp guide = v.Transition(adrift, guided, "FORMULA", "over & captor");
        guide.Add("predicates", over);
        guide.Add("predicates", captor);
        guidedToSafe = v.Transition(guided, safe, "ANY");
        guidedToSafe.Add("predicates", v.Atom(harbour));
        {
            Comp sky = v.LocLayer(harbour, sSky, "sky");
            k.Img(sky, "sky", "sea", "sea/harbour_sky", MainArt.HarbourSky, harbour);
            Comp far = v.LocLayer(harbour, sFar, "far");
            k.Img(far, "water", "sea", "sea/harbour_sea", MainArt.HarbourSea, harbour);
            Comp mid = v.LocLayer(harbour, sMid, "ship");
            Comp moored = Vocab.Margins(k.Img(mid, "ship", "sea", "sea/ship_safe", pen => MainArt.Ship(pen, true), harbour), 0.1, 0.05, 0.8, 0.8);
            moored.Set("sourcePixelOffset", Fmt.V2(-20, 10));
            Comp toDawn = v.Hotspot(harbour, "to_dawn", dawn, "NONE", (0, 0, 1, 1), 4000, interp: "TO_SINE");
            // The last move waits for both the safe state and the transition that led to it, so it
            // follows the arrival in the harbour and cannot overtake it.
            Vocab.Guard(toDawn, v.All(v.Atom(safe), v.Atom(guidedToSafe)));
        }
        // Dawn ends the story: it is the sea card's ending state and the project's ending
        // transition, it completes both credits milestones, and it switches the night margins off.
        v.Transition(safe, dawnState).Add("predicates", v.Atom(dawn));
        {
            Comp sky = v.LocLayer(dawn, sSky, "sky");
            k.Img(sky, "sky", "sea", "sea/sunrise", MainArt.Sunrise, dawn);
            Comp far = v.LocLayer(dawn, sFar, "isle");
            Comp isle = k.Img(far, "isle", "sea", "sea/dawn_isle", MainArt.DawnIsle, dawn);
            isle.Set("flipHorizontal", true);
        }

        // ---- margins, milestones, sound library ------------------------------------------------
        s.Paint("margins", "margins/night_left", pen => MainArt.MarginSide(pen, 0x1b2444, 0x0c1020, 701), 96, 384);
        s.Paint("margins", "margins/night_right", pen => MainArt.MarginSide(pen, 0x1b2444, 0x0c1020, 702), 96, 384);
        s.Paint("margins", "margins/night_top", pen => MainArt.MarginBand(pen, 0x0c1020, 0x1b2444, 703), 384, 64);
        s.Paint("margins", "margins/night_bottom", pen => MainArt.MarginBand(pen, 0x1b2444, 0x0c1020, 704), 384, 64);
        s.Paint("margins", "margins/dawn_left", pen => MainArt.MarginSide(pen, 0xf2c8a8, 0x8fa9d2, 705), 96, 384);
        s.Paint("margins", "margins/dawn_right", pen => MainArt.MarginSide(pen, 0xf2c8a8, 0x8fa9d2, 706), 96, 384);
        s.Paint("margins", "margins/dawn_top", pen => MainArt.MarginBand(pen, 0x8fa9d2, 0xf2c8a8, 707), 384, 64);
        s.Paint("margins", "margins/dawn_bottom", pen => MainArt.MarginBand(pen, 0xf2c8a8, 0x8fa9d2, 708), 384, 64);
        // The night margins apply from the lighting of the lamp until dawn. The letter has been
        // read long before, so the condition of the dawn margins holds during that time as well;
        // night is added first of the two.
        v.Margin(project, "night", "night_left", "night_right", "night_top", "night_bottom",
            v.Formula("lamp & (!day)", v.Atom(lit, id: "lamp"), v.Atom(dawnState, id: "day")));
        v.Margin(project, "dawn", "dawn_left", "dawn_right", "dawn_top", "dawn_bottom", k.When(read));

        Comp chapters = v.Sequence(project, "chapters");
        // Each milestone follows a state that the puzzles reach in this order. The first three and
        // the finale are kept because the score changes its music on them.
        Comp ch1 = v.Milestone(chapters, "chapter1", k.When(read));
        Comp ch2 = v.Milestone(chapters, "chapter2", k.When(coveJoined));
        Comp ch3 = v.Milestone(chapters, "chapter3", k.When(unlocked));
        Comp finale = v.Milestone(chapters, "finale", k.When(safe));
        v.Milestone(chapters, "credits", k.When(dawnState));
        Comp rolling = v.Sequence(project, "credits");
        v.Milestone(rolling, "rolled", k.When(dawnState));
        Comp achievements = v.Sequence(project, "achievements");
        v.Milestone(achievements, "clock_achievement_solved", k.When(unlocked));
        v.Milestone(achievements, "rock_puzzle_solved", v.All(v.Atom(top), v.Atom(toBoathouse, negated: true)));

        // This clip is kept because the storm sequence and the boathouse door both use it again.
        // It lies directly in the project, while the rain clip lies in the folder; the sequence
        // takes its sounds from both.
        Comp seaClip = project.Add("soundClips", v.SoundClip("sea_clip", "amb/sea.wav", 0.8));
        project.Add("soundClips", v.SoundClip("wind_clip", "amb/wind.wav", 0.6, 0.4));
        Comp folder = project.Add("soundFolders", v.Doc.New("SoundFolder", "storm_sounds"));
        Comp rainClip = folder.Add("soundClips", v.SoundClip("rain_clip", "amb/rain.wav"));
        Comp seq = folder.Add("soundSequences", v.Doc.New("SoundSequence", "storm"));
        seq.Add("entries", v.SequenceEntry("rain", rainClip, true, 0.8, 0, 500, "Ambient"));
        seq.Add("entries", v.SequenceEntry("swell", seaClip, true, 0.5, 250, 500, "Ambient2"));
        v.AmbientEntry(toBoathouse, "door_creak", seaClip, 0.4, "Ambient");
        project.Add("deletionLog", new System.Xml.Linq.XElement("StringMap",
            new System.Xml.Linq.XElement("entry", new System.Xml.Linq.XAttribute("key", "draft_card"), new System.Xml.Linq.XAttribute("value", "1766620800000"))));
        // An authoring change log the game skips when it reads the card.
        cove.El.Add(new System.Xml.Linq.XElement("fieldModificationLog", new System.Xml.Linq.XElement("change", new System.Xml.Linq.XAttribute("field", "startingLocation"))));

        // ---- animations and soundtrack ----------------------------------------------------------
        s.Animation("gull", 8, MainArt.GullFrame);
        s.Animation("waves", 6, MainArt.WaveFrame, 256);

        // Cues that name a milestone follow the progress of the story, and those that name a place
        // follow the view. The overture names neither and has a channel of its own, so it is not
        // mixed up with the chapter music.
        s.Sound("score", "overture", "music/overture", 0.8, loop: false);
        s.Sound("score", "music", "music/theme", 0.6, milestone: ch1, fadeIn: 2);
        s.Sound("score", "music", "music/cliff", 0.6, milestone: ch2, fadeIn: 2);
        s.Sound("score", "music", "music/lamp", 0.6, milestone: ch3, fadeIn: 2);
        s.Sound("score", "music", "music/dawn", 0.7, milestone: finale, fadeIn: 1, loop: false, interrupt: false);
        s.Sound("score", "music", "music/theme", 0.4, place: coveScene, startDelay: 1.5);
        s.Sound("score", "MUSIC", "music/lamp", 0.5, place: lamp, maxLoops: 4);

        s.Sound("ambience", "ambient", "amb/room", 0.5, place: desk);
        s.Sound("ambience", "ambient", "amb/sea", 0.7, place: coveScene, layer: "sea");
        s.Sound("ambience", "ambient", "amb/wind", 0.4, 0.3, place: shore, layer: "wind");
        // No clip is named here. The cue uses the cove's sea layer and only lowers it, from 0.7 to
        // 0.15, so the sea is muffled indoors and does not start again. The room sound goes on
        // another layer beside it.
        s.Sound("ambience", "ambient", null, 0.15, place: boathouse, layer: "sea");
        s.Sound("ambience", "ambient", "amb/room", 0.4, place: boathouse, layer: "room");
        s.Sound("ambience", "AMBIENT", "sfx/door", 0.7, place: toBoathouse, loop: false);
        s.Sound("ambience", "ambient", "amb/wind", 0.7, place: cliffScene, layer: "wind");
        s.Sound("ambience", "ambient", "amb/wind", 0.5, place: towerScene, layer: "wind");
        s.Sound("ambience", "ambient", "amb/tower", 0.5, place: lamp, layer: "room");
        s.Sound("ambience", "ambient", "amb/rain", 0.7, place: storm, layer: "rain");
        s.Sound("ambience", "ambient", "amb/sea", 0.6, place: seaScene, layer: "sea");

        // These effects are tied to the graphics themselves, not to a place, so each sounds with
        // its animation: the gull's pass, the breaking wave and the lamp flame.
        s.Sound("effects", "sfx", "sfx/gull", 0.6, 0.7, anim: gull, loop: false);
        s.Sound("effects", "SFX", "sfx/wave", 0.5, anim: waves, loop: false);
        s.Sound("effects", "sfx", "sfx/flame", 0.7, anim: lampFlame, loop: false);
        // The interface cues have no place, milestone or animation; their names alone say when
        // they are played.
        s.Sound("effects", "int_lift_card", "ui/lift", 0.8, loop: false);
        s.Sound("effects", "int_drop_card", "ui/drop", 0.8, loop: false);
        s.Sound("effects", "INT_DROP_CARD", "ui/drop", 0.6, 0.45, loop: false);

        // The kit is finished only after every scene has used it; a picture or preview added
        // through k must come before this call.
        k.Finish();
        // Screenshots of a few places once their puzzle is solved.
        s.Previews.Add(("tower/tower/door_unlocked", new List<string> { "tower/night", "tower/stars1", "tower/stars2", "tower/cloud", "tower/base", "tower/door_open", "tower/near" }));
        // Each entry gives card, scene and picture name, then the image keys from back to front.
        // The keys must be ones painted above, and guards play no part: the list itself decides
        // which state is shown, here the lit lamp with both beams.
        s.Previews.Add(("tower/tower/lamp_room_lit", new List<string> { "tower/night", "tower/lamp_room", "tower/lamp_glow", "tower/beam_left", "tower/beam_right" }));
        s.Previews.Add(("cove/cove/boathouse_lit", new List<string> { "cove/boathouse_wall", "cove/boathouse_props", "cove/lantern_lit" }));
        s.Previews.Add(("letter/desk/map_charted", new List<string> { "desk/wall", "desk/table", "desk/map", "desk/map_hole_edge", "desk/map_marker" }));
        s.Previews.Add(("sea/sea/storm_guided", new List<string> { "sea/storm_sky", "sea/rain", "sea/storm_sea", "sea/ship_guided" }));
        return s;
    }
}
