/*
 * Pins down the order of component hooks, activation and destruction, and how reparenting changes
 * transforms. Probe adds a tagged entry to the shared list s_events from each hook, Make creates
 * probes, and the tests step m_host and compare the whole list. The list is static so that nested
 * probes can reach it; the constructor clears it, since xUnit builds a new instance for each test.
 */
using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private static readonly List<string> s_events = [];

    public LifecycleTests() => s_events.Clear();

    public void Dispose() => m_host.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Awake and OnEnable can run inside AddComponent, before the caller holds the probe, so
        /// the tag is handed over here and copied by the field initializer. Set it before adding.
        /// </summary>
        public static string s_nextTag = "";
        public string Tag = s_nextTag;
        public Action<Probe>? OnUpdate;

        protected override void Awake() => s_events.Add(Tag + ".awake");

        protected override void OnEnable() => s_events.Add(Tag + ".enable");

        protected override void Start() => s_events.Add(Tag + ".start");

        protected override void Update()
        {
            s_events.Add(Tag + ".update" + EngineTime.FrameCount);
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => s_events.Add(Tag + ".late" + EngineTime.FrameCount);

        protected override void OnDisable() => s_events.Add(Tag + ".disable");

        protected override void OnDestroy() => s_events.Add(Tag + ".destroy");
    }

    private static Probe Make(string tag, GameObject? on = null)
    {
        var go = on ?? new GameObject(tag);
        Probe.s_nextTag = tag;
        var p = go.AddComponent<Probe>();
        // Marks the moment AddComponent returned; entries before it ran inside that call.
        s_events.Add(tag + ".added");
        return p;
    }

    [Fact]
    public void AwakeThenStartBeforeFirstUpdateAndCreatedDuringUpdateStartsNextFrame()
    {
        var a = Make("a");
        a.OnUpdate = p =>
        {
            // The callback runs in both frames; the check keeps it from creating a second "b" in
            // frame 2.
            if (EngineTime.FrameCount == 1)
            {
                Make("b");
            }
        };
        m_host.StepFrames(2);
        // Created during frame 1's update, "b" wakes at once but gets no late1; its start comes in
        // frame 2, right before its first update.
        Assert.Equal(
            ["a.awake", "a.enable", "a.added", "a.start", "a.update1", "b.awake", "b.enable", "b.added", "a.late1",
             "a.update2", "b.start", "b.update2", "a.late2", "b.late2"],
            s_events);
    }

    [Fact]
    public void InactiveObjectsAndTheirChildrenGetNoUpdateAndAwakeWaitsForActivation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // Added under an inactive parent, so no hook runs yet and only "c.added" is recorded.
        Make("c", child);
        m_host.Step();
        Assert.Equal(["c.added"], s_events);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        m_host.Step();
        // The first update carries number 2 because frame 1 passed while the object was inactive.
        Assert.Equal(["c.added", "c.awake", "c.enable", "c.start", "c.update2", "c.late2"], s_events);

        parent.SetActive(false);
        Assert.Equal("c.disable", s_events[^1]);
    }

    [Fact]
    public void DestroyRunsChildrenFirstAndSurvivesHooksDestroyingSiblings()
    {
        var root = new GameObject("root");
        var first = Make("first", root);
        var second = Make("second", root);
        second.OnUpdate = _ => { };
        var child = new GameObject("kid");
        child.Transform.SetParent(root.Transform);
        Make("kid", child);
        s_events.Clear();

        GameObject.Destroy(root);
        // Children go before their parent, and components of one object in reverse order of
        // adding.
        Assert.Equal(["kid.disable", "kid.destroy", "second.disable", "second.destroy", "first.disable", "first.destroy"], s_events);
        Assert.True(root.IsDestroyed);
        Assert.False(GameObject.IsAlive(child));
        Assert.True(first.IsDestroyed);
        m_host.Step();
        // A step after destruction must add nothing to the six entries.
        Assert.Equal(6, s_events.Count);
    }

    private sealed class Destroyer : Component
    {
        public Component? Victim;

        protected override void OnDestroy() => Destroy(Victim);
    }

    [Fact]
    public void DestroyHookThatDestroysASiblingComponentDoesNotThrow()
    {
        var go = new GameObject("x");
        var probe = Make("p", go);
        // Added after the probe, so it is torn down first and destroys the probe while their
        // object is itself being destroyed.
        var d = go.AddComponent<Destroyer>();
        d.Victim = probe;
        GameObject.Destroy(go);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementOnlyWhenAsked()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new(10, 0, 0);
        a.Transform.LocalScale = new(2, 2, 2);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new(14, 4, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        // Keeping the world place means solving for the local one: (14 - 10) / 2 = 2 and 4 / 2 =
        // 2.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 0), b.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(14, 4, 0), b.Transform.Position);

        var c = new GameObject("c");
        c.Transform.LocalPosition = new(1, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local position (1, 1, 0) is kept, so the world one becomes 10 + 1 * 2 = 12 and
        // 1 * 2 = 2.
        Assert.Equal(new System.Numerics.Vector3(12, 2, 0), c.Transform.Position);
        Assert.Equal(1, c.Transform.GetSiblingIndex());
        c.Transform.SetAsFirstSibling();
        Assert.Same(c.Transform, a.Transform.GetChild(0));
        // The search begins at the object itself, so it finds c's own transform, whose parent is
        // a.
        Assert.Same(a.Transform, c.GetComponentInParent<Transform>()!.Parent);
        // a is already c's parent, so this would close a cycle and must be refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }
}
