/*
 * Builds an XML project in memory and times three things on it: a bare reader pass as the
 * baseline, the full import, and the evaluation of one transition guard. Setup generates the text
 * once and imports it, which shows that the text is usable and also supplies the guard that
 * EvaluateFormulaGuard reuses. GenerateProject ties its elements together by guid, so a name
 * changed there must be changed in the attributes that refer to it and in the lookup in Setup.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Bench;

/// <summary>
/// Reading a generated project of 200 cards (each: one scene with three locations and their three
/// kinds of viewpoint, a card link, a layer of four guarded states, a field and a script; plus margin
/// sets and milestones), the work the import does on its worker thread, and evaluating one formula
/// guard, which the rule engine does many times per frame.
/// </summary>
[MemoryDiagnoser]
public class ProjectImportBench
{
    public const int CARDS = 200;

    private HeadlessHost? m_host;
    private XmlImporter? m_importer;
    private string m_document = string.Empty;
    private StateTransition? m_guard;
    private Evaluator m_evaluator = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost();
        m_importer = new GameObject("importer").AddComponent<XmlImporter>();
        m_document = GenerateProject(CARDS);
        var project = m_importer.Import(new StringReader(m_document)) ?? throw new InvalidOperationException("the generated project does not import");
        // Transition t1 of the first card, which leads from s1 to s2. It is looked up by guid, so
        // the import above has to run first.
        m_guard = (StateTransition)ProjectComponent.Find("c0-t1")!;
        // A non-null result alone does not show that all 200 cards were read; fewer would make the
        // import look faster than it is.
        if (project.getCards()!.Count != CARDS)
        {
            throw new InvalidOperationException("cards were dropped");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    /// <summary>Size of the generated document, for reading the numbers as MB/s.</summary>
    [Benchmark(Baseline = true)]
    public int BareReaderPass()
    {
        using var reader = XmlInput.Create(m_document);
        // Counts the nodes that Read stops at. Attributes are not among them, so this baseline
        // leaves their values unvisited.
        int nodes = 0;
        while (reader.Read())
        {
            nodes++;
        }

        return nodes;
    }

    [Benchmark]
    public TamselProject? Import() => m_importer!.Import(new StringReader(m_document));

    /// <summary>
    /// The guard and the evaluator are kept from one call to the next, so no reading of the
    /// document is timed here.
    /// </summary>
    [Benchmark]
    public bool EvaluateFormulaGuard() => m_evaluator.predicatesAreSatisfied(m_guard!);

    /// <summary>
    /// The text depends on the count alone, so runs are comparable. The count must be at least 1,
    /// because the header and the margin graphics name c0 and c0-s3 whatever its value.
    /// </summary>
    public static string GenerateProject(int cards)
    {
        var xml = new StringBuilder(cards * 6000);
        xml.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n");
        xml.Append("<project id=\"bench\" guid=\"bench\" lastModified=\"1\" staringCard=\"c0\" titleImageFilename=\"title.png\" prologueEndState=\"c0-s3\">\n<cards>\n");
        for (int c = 0; c < cards; c++)
        {
            string p = "c" + c.ToString(CultureInfo.InvariantCulture);
            // The links form a ring: c0 leads to c1, and with 200 cards c199 leads back to c0.
            // Each link but the last therefore names a card that comes later in the text.
            string other = "c" + ((c + 1) % cards).ToString(CultureInfo.InvariantCulture);
            xml.Append($"<Card {Ids(p)} startingLocation=\"{p}-l0\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\"><scenes>");
            xml.Append($"<Scene {Ids(p + "-scene")}><sceneLocations>");
            xml.Append($"<SceneLocation {Ids(p + "-l0")} otherLocations=\"\" otherLocationLayers=\"\" marginsRegion=\"0.1,0.1,0.8,0.8\"><viewpoint>");
            xml.Append($"<StandardViewpoint {Ids(p + "-v0")} viewport=\"-0.45,-0.45,0.9,0.9\" camera=\"1,0,0,0,0,1,0,0,0,0,1,5,0,0,0,1\" cameraOffset=\"0,0,0\" frameMeshOffset=\"0,0,0\"/>");
            xml.Append("</viewpoint><cardLinks>");
            xml.Append($"<CardLink {Ids(p + "-link")} otherCard=\"{other}\" otherCardLocations=\"{other}-l0,{other}-l1\" direction=\"EAST\" isOriginator=\"true\" enabledDuringTransition=\"false\"/>");
            xml.Append("</cardLinks></SceneLocation>");
            xml.Append($"<SceneLocation {Ids(p + "-l1")} otherLocations=\"{p}-l0\" otherLocationLayers=\"\"><viewpoint>");
            // The second location is given relative to the first, and the third lies at fraction
            // 0.5 between the two, so both depend on guids within the same card.
            xml.Append($"<OffsetViewpoint {Ids(p + "-v1")} fromLocation=\"{p}-l0\" offset=\"1,0,0\" viewportScale=\"0.8\"/>");
            xml.Append("</viewpoint></SceneLocation>");
            xml.Append($"<SceneLocation {Ids(p + "-l2")} otherLocations=\"\" otherLocationLayers=\"\"><viewpoint>");
            xml.Append($"<InterpViewpoint {Ids(p + "-v2")} fromLocation=\"{p}-l0\" toLocation=\"{p}-l1\" interpFraction=\"0.5\"/>");
            xml.Append("</viewpoint></SceneLocation></sceneLocations>");
            xml.Append($"<sceneLayers><SceneLayer {Ids(p + "-layer")} initialState=\"{p}-s0\" isBackground=\"false\" refPoint=\"0,0,-2\" offset=\"0,0,0\"><states>");
            for (int s = 0; s < 4; s++)
            {
                string state = p + "-s" + s.ToString(CultureInfo.InvariantCulture);
                xml.Append($"<StateFlag {Ids(state)}><transitions>");
                // Three transitions chain the four states, s0 to s1 to s2 to s3. The last state
                // gets none, as there is no s4 to lead to, and only the middle transition is
                // bidirectional.
                if (s < 3)
                {
                    string t = p + "-t" + s.ToString(CultureInfo.InvariantCulture);
                    // The words in the formula match the ids of the three predicates below, so
                    // they have to change together. The ampersand is escaped because the formula
                    // stands in an XML attribute; a reader hands it on as a plain one.
                    xml.Append($"<StateTransition {Ids(t)} destinationState=\"{p}-s{s + 1}\" onGridOnly=\"false\" bidirectional=\"{(s == 1 ? "true" : "false")}\" interruptAnimation=\"false\" predicateOperator=\"FORMULA\" predicateFormula=\"(here &amp; linked) | !shut\"><predicates>");
                    // The id is short and repeats in each transition, while the guid carries the
                    // transition's name, such as c0-t1-here, and so stays unique in the document.
                    xml.Append($"<AtomicPredicate {Ids(t + "-here", "here")} negated=\"false\" mouseOverOnly=\"false\" subject=\"{p}-l0\" cardStatus=\"ON_GRID\"/>");
                    xml.Append($"<AtomicPredicate {Ids(t + "-linked", "linked")} negated=\"false\" mouseOverOnly=\"false\" subject=\"{p}-link\" cardStatus=\"NONE\"/>");
                    xml.Append($"<CompoundPredicate {Ids(t + "-shut", "shut")} predicateOperator=\"ALL\"><predicates>");
                    // The subject is a state of the card's field, which is written further down,
                    // so this too is a reference to something not yet read.
                    xml.Append($"<AtomicPredicate {Ids(t + "-f", "fieldShut")} negated=\"true\" mouseOverOnly=\"false\" subject=\"{p}-open\" cardStatus=\"NONE\"/>");
                    xml.Append("</predicates></CompoundPredicate></predicates></StateTransition>");
                }

                xml.Append("</transitions></StateFlag>");
            }

            xml.Append("</states></SceneLayer></sceneLayers>");
            xml.Append($"<fields><SceneLayerField {Ids(p + "-field")}><states><StateFlag {Ids(p + "-shut")}/><StateFlag {Ids(p + "-open")}/></states></SceneLayerField></fields>");
            xml.Append($"<scriptObjects><Script {Ids(p + "-script")} className=\"game.TwinkleScript\"><varTable><StringMap><entry key=\"star\" value=\"{p}-l0\"/></StringMap></varTable></Script></scriptObjects>");
            xml.Append("</Scene></scenes></Card>\n");
        }

        xml.Append("</cards>\n<marginGraphics>");
        xml.Append($"<MarginGraphics {Ids("margins")} leftImageFilename=\"left.png\" rightImageFilename=\"right.png\"><predicate><CompoundPredicate {Ids("margins-p")} predicateOperator=\"ANY\"><predicates>");
        // Hangs on the same state that the header names as prologueEndState.
        xml.Append($"<AtomicPredicate {Ids("margins-a")} negated=\"false\" mouseOverOnly=\"false\" subject=\"c0-s3\" cardStatus=\"NONE\"/>");
        xml.Append("</predicates></CompoundPredicate></predicate></MarginGraphics></marginGraphics>\n<milestoneSequences>");
        xml.Append($"<MilestoneSequence {Ids("chapters")}><milestones>");
        for (int m = 0; m < 10; m++)
        {
            xml.Append($"<Milestone {Ids("chapter" + m.ToString(CultureInfo.InvariantCulture))}/>");
        }

        xml.Append("</milestones></MilestoneSequence></milestoneSequences>\n</project>\n");
        return xml.ToString();
    }

    /// <summary>
    /// The id equals the guid unless one is given, as for the predicates that need a short name for
    /// the formula.
    /// </summary>
    private static string Ids(string guid, string? id = null) => $"id=\"{id ?? guid}\" guid=\"{guid}\" lastModified=\"1\"";

    /// <summary>Every atomic condition holds; only the combination rules and the formula do work.</summary>
    private sealed class Evaluator : AbstractPredicateEvaluator
    {
        /// <summary>
        /// The answer ignores the predicate, so the guard can be evaluated without a grid or any
        /// card state.
        /// </summary>
        public override bool isSatisfiedNonNegated(AtomicPredicate predicate) => true;
    }
}
