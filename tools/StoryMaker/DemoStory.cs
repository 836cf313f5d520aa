/*
 * Builds the demo story as a tree of Comp elements, plus the pictures and sounds it needs, and
 * returns it as a StoryPackage. Build first makes cards, scenes, layers, fields and states, then
 * locations, since the pictures, links and guards that follow refer to them. The story advances
 * through a chain of states: opening the note leads to read, the pier's link to the buoy leads to
 * ringing, and ringing lets the fog lift, which leads to calm and then sunlit. Milestones and
 * sounds come last because they point at states, scenes and elements made before.
 */
namespace StoryMaker;

/// <summary>"The Fog Bell": the short demo story. Outline and solutions in STORY.md.</summary>
public static class DemoStory
{
    public static StoryPackage Build()
    {
        var s = new StoryPackage("demo", demo: true);
        var k = new SceneKit(s);
        Vocab v = s.V;

        Comp project = v.Project("vellmoor_demo", "Interface\\title.png")
            .Set("winScreenTextureFilename", "Interface\\win_tile.png");
        s.Project = project;

        Comp note = v.Card(project, "note");
        Comp pier = v.Card(project, "pier");
        Comp buoy = v.Card(project, "buoy");
        // Set writes the GUID of the given Comp at once, so the card has to exist before this
        // line. The same order holds for the startingLocation lines below.
        project.Set("staringCard", note);

        Comp post = v.Scene(note, "post");
        Comp pBoard = v.Layer(post, "board", 10, background: true);
        Comp pPaper = v.Layer(post, "paper", 3);
        Comp tale = v.Field(post, "tale");
        Comp unread = v.State(tale, "sealed");
        Comp read = v.State(tale, "read");

        Comp pierScene = v.Scene(pier, "pier");
        Comp qSky = v.Layer(pierScene, "sky", 20, background: true);
        Comp qSea = v.Layer(pierScene, "sea", 6);
        Comp qPier = v.Layer(pierScene, "pier", 3);
        Comp silent = v.State(qPier, "silent");
        Comp ringing = v.State(qPier, "ringing");

        Comp buoyScene = v.Scene(buoy, "buoy");
        Comp bSky = v.Layer(buoyScene, "sky", 20, background: true);
        Comp bSea = v.Layer(buoyScene, "sea", 4);
        Comp weather = v.Field(buoyScene, "weather");
        Comp thick = v.State(weather, "fog");
        Comp calm = v.State(weather, "calm");
        Comp sunlit = v.State(weather, "sunlit");

        // These are the same states that drive the guards and milestones below, so changing when
        // read, calm or sunlit is reached also moves the end of the prologue, the start of the
        // epilogue or the ending.
        project.Set("prologueEndState", read).Set("epilogueBeginState", calm).Set("endingTransitionState", sunlit);

        Comp pinned = v.Location(post, "pinned");
        Comp opened = v.Location(post, "opened", 0, 0, -0.5);
        note.Set("startingLocation", pinned);
        Comp end = v.Location(pierScene, "end");
        pier.Set("startingLocation", end);
        Comp floating = v.Location(buoyScene, "float");
        Comp clear = v.Location(buoyScene, "clear", 0, 0, -1);
        Comp sun = v.Location(buoyScene, "sun", 0, 0.2, -2);
        buoy.Set("startingLocation", floating);

        {
            Comp ll = v.LocLayer(pinned, pBoard, "board");
            // The board, fog, grey sea, buoy, clear sky and calm sea are each placed at two
            // locations. Both calls give the same asset name and the same drawing method; keep
            // them paired, so that one name means one picture.
            k.Img(ll, "board", "demo_post", "demo/post/board", DemoArt.PostBoard, pinned);
            ll = v.LocLayer(pinned, pPaper, "paper");
            k.Img(ll, "folded", "demo_post", "demo/post/folded", DemoArt.NoteFolded, pinned);
            Comp unfold = v.Hotspot(pinned, "unfold", opened, "REGION", (0.33, 0.28, 0.34, 0.34), 800);
            // The hotspot depends on the note being unread. Reaching opened satisfies the
            // predicate of the transition below, which moves tale to read, and then this guard no
            // longer holds.
            Vocab.Guard(unfold, k.When(unread));
        }
        v.Transition(unread, read).Add("predicates", v.Atom(opened));
        Comp underPier;
        {
            Comp ll = v.LocLayer(opened, pBoard, "board");
            k.Img(ll, "board", "demo_post", "demo/post/board", DemoArt.PostBoard, opened);
            ll = v.LocLayer(opened, pPaper, "paper");
            k.Img(ll, "note", "demo_post", "demo/post/note", DemoArt.Note, opened);
            underPier = v.Link(opened, "under_pier", pier, Array.Empty<Comp>(), "UNDER", originator: true);
        }
        Comp eastBuoy;
        {
            Comp sky = v.LocLayer(end, qSky, "sky");
            k.Img(sky, "fog", "demo_sea", "demo/sea/fog", DemoArt.Fog, end);
            Comp sea = v.LocLayer(end, qSea, "sea");
            k.Img(sea, "sea", "demo_sea", "demo/sea/grey", DemoArt.GreySea, end);
            Comp deck = v.LocLayer(end, qPier, "pier");
            k.Img(deck, "pier", "demo_sea", "demo/sea/pier", DemoArt.Pier, end);
            // Both bell pictures lie on the deck layer, and their guards test the two states of
            // qPier, so the state picks the hanging or the swinging one. They need separate asset
            // names because Bell draws differently for each flag, and the flag is also why lambdas
            // are passed instead of the method itself.
            Comp still = k.Img(deck, "bell", "demo_sea", "demo/sea/bell", pen => DemoArt.Bell(pen, false), end);
            SceneKit.Guarded(still, k.When(silent));
            Comp swing = k.Img(deck, "bell_ringing", "demo_sea", "demo/sea/bell_ringing", pen => DemoArt.Bell(pen, true));
            SceneKit.Guarded(swing, k.When(ringing));
            eastBuoy = v.Link(end, "east_buoy", buoy, new[] { floating }, "EAST");
            v.Link(end, "release_buoy", buoy, Array.Empty<Comp>(), "OVER", originator: true);
        }
        v.Transition(silent, ringing).Add("predicates", v.Atom(eastBuoy));
        Comp waves;
        {
            Comp sky = v.LocLayer(floating, bSky, "sky");
            k.Img(sky, "fog", "demo_sea", "demo/sea/fog", DemoArt.Fog, floating);
            Comp sea = v.LocLayer(floating, bSea, "sea");
            k.Img(sea, "water", "demo_sea", "demo/sea/grey", DemoArt.GreySea, floating);
            k.Img(sea, "buoy", "demo_sea", "demo/sea/buoy", DemoArt.Buoy, floating);
            k.Img(sea, "fog_bank", "demo_sea", "demo/sea/fog_bank", DemoArt.FogBank, floating);
            // The result is kept because the wave sound further down is tied to it. The name
            // "waves" given to the sprite matches the animation registered there, so rename both
            // together.
            waves = v.Repeat(sea, "waves", Vocab.Margins(v.Sprite(sea, "breaking", "waves", 1200, 5), 0, 0.5, 1, 0.5), 1200);
            waves.Set("soundtrackEnabled", true);
            v.Link(floating, "west_pier", pier, new[] { end }, "WEST");
            // Once the bell rings the buoy takes the note, and the pier the note holds, beneath it.
            Comp takeNote = v.Link(floating, "take_note", note, new[] { opened }, "UNDER");
            Vocab.Guard(takeNote, k.When(ringing));
            // The fog lifts only when the buoy is the one card in play: the epilogue flies the card of the first
            // cell that holds one, and a card left in another cell would lie under it on the one-cell grid.
            Comp lift = v.Hotspot(floating, "fog_lifts", clear, "NONE", (0, 0, 1, 1), 2500);
            // The four conditions must hold together: with the bell ringing and the buoy on the
            // grid, a note or pier still in play keeps the fog from lifting.
            Vocab.Guard(lift, v.All(v.Atom(ringing), v.Atom(buoy, "ON_GRID"), v.Atom(note, "IN_PLAY", negated: true), v.Atom(pier, "IN_PLAY", negated: true)));
        }
        v.Transition(thick, calm).Add("predicates", v.Atom(clear));
        {
            Comp sky = v.LocLayer(clear, bSky, "sky");
            k.Img(sky, "clear", "demo_sea", "demo/sea/clear", DemoArt.Clear, clear);
            Comp sea = v.LocLayer(clear, bSea, "sea");
            k.Img(sea, "water", "demo_sea", "demo/sea/calm", DemoArt.CalmSea, clear);
            k.Img(sea, "buoy", "demo_sea", "demo/sea/buoy", DemoArt.Buoy, clear);
            Comp rise = v.Hotspot(clear, "sun_rises", sun, "NONE", (0, 0, 1, 1), 3000);
            // Arriving at clear satisfies the transition from thick to calm, which opens this
            // guard; arriving at sun then satisfies the one from calm to sunlit, which the credits
            // milestone waits for.
            Vocab.Guard(rise, k.When(calm));
            Comp sky2 = v.LocLayer(sun, bSky, "sky");
            k.Img(sky2, "clear", "demo_sea", "demo/sea/clear", DemoArt.Clear, sun);
            Comp sea2 = v.LocLayer(sun, bSea, "sea");
            k.Img(sea2, "water", "demo_sea", "demo/sea/calm", DemoArt.CalmSea, sun);
        }
        v.Transition(calm, sunlit).Add("predicates", v.Atom(sun));

        Comp chapters = v.Sequence(project, "chapters");
        // Kept in a variable because the main theme names it as its milestone, so the sequence has
        // to be built before the sounds.
        Comp ch1 = v.Milestone(chapters, "chapter1", k.When(read));
        v.Milestone(chapters, "credits", k.When(sunlit));

        s.Animation("waves", 6, MainArt.WaveFrame, 256);
        s.Sound("score", "overture", "music/overture", 0.8, loop: false);
        s.Sound("score", "music", "music/theme", 0.6, milestone: ch1, fadeIn: 2);
        s.Sound("ambience", "ambient", "amb/room", 0.4, place: post);
        s.Sound("ambience", "ambient", "amb/sea", 0.7, place: pierScene, layer: "sea");
        s.Sound("ambience", "ambient", "amb/sea", 0.6, place: buoyScene, layer: "sea");
        s.Sound("ambience", "ambient", "sfx/bell", 0.7, place: end, layer: "bell", loop: false);
        s.Sound("effects", "sfx", "sfx/wave", 0.5, anim: waves, loop: false);
        s.Sound("effects", "int_lift_card", "ui/lift", 0.8, loop: false);
        s.Sound("effects", "int_drop_card", "ui/drop", 0.8, loop: false);
        _ = underPier;
        k.Finish();
        return s;
    }
}
