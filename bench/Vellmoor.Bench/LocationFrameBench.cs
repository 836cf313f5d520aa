using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Bench;

/// <summary>
/// A steady animated frame of the grid with one card put at each location of both stories in turn and lifted as in
/// a drag, its shadow drawn on the cards below (the story's other cards at their starting locations): the bytes per
/// frame must be none at every one. A card that the rules
/// move on at once is measured where it ends up; the run's log says where that is.
/// </summary>
[MemoryDiagnoser]
public class LocationFrameBench
{
    private static readonly string[] Demo = ["note", "pier", "buoy"];

    private HeadlessHost m_host = null!;
    private GridScene m_scene = null!;

    /// <summary>"story/card/location".</summary>
    [ParamsSource(nameof(Locations))]
    public string Location { get; set; } = "main/letter/envelope";

    public static IEnumerable<string> Locations() =>
    [
        "main/letter/envelope", "main/letter/open", "main/letter/map", "main/letter/compass",
        "main/cove/shore", "main/cove/boathouse", "main/cove/shore_mid",
        "main/cliff/foot", "main/cliff/stairs", "main/cliff/top", "main/cliff/lookout",
        "main/tower/door", "main/tower/lamp_room", "main/tower/night",
        "main/sea/storm", "main/sea/harbour", "main/sea/dawn",
        "demo/note/pinned", "demo/note/opened", "demo/pier/end",
        "demo/buoy/float", "demo/buoy/clear", "demo/buoy/sun",
    ];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string[] parts = Location.Split('/');
        string story = parts[0], card = parts[1], location = parts[2];
        var cards = (story == "demo" ? Demo : GridScene.Chapter).ToArray();
        if (!cards.Contains(card))
        {
            cards[^1] = card;
        }

        m_host = new HeadlessHost(GridScene.FindResources(), device: new NullRenderDevice(), width: 1280, height: 720);
        m_scene = new GridScene(story, cards, () => m_host.Step());
        for (int i = 0; i < 300; i++)
        {
            m_host.Step(1f / 60f);
        }

        var viewer = m_scene.Panel.Viewer(card);
        viewer.setTarget(viewer.getCardDescendantsByType<SceneLocation>().Single(l => l.getID() == location));
        m_scene.Panel.Lift(card);
        for (int i = 0; i < 600; i++)
        {
            m_host.Step(1f / 60f);
        }

        Console.WriteLine("// " + Location + ": " + m_scene.Panel.Describe());
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public int Frame()
    {
        m_host.Step(1f / 60f);
        return m_scene.Panel.getCardViewers().Count;
    }
}
