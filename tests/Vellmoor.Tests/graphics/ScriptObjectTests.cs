/*
 * Checks the behaviour scripts inherit from AbstractScriptObject, plus the variable check of
 * TwinkleScript. Components are built in memory with Make, which links them into a parent chain,
 * and are then passed to a script directly, without reading a project document. PlainScript adds
 * no behaviour of its own, so what it answers comes from the base class. FakePanel and FakeViewer
 * stand between a script and the current state of a card.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Tests.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics;

public sealed class ScriptObjectTests : IDisposable
{
    private readonly GraphicsFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// Without a parent the component stays outside any tree, which the state test relies on for
    /// its loose state.
    /// </summary>
    private static T Make<T>(string id, ProjectComponent? parent = null) where T : ProjectComponent, new()
    {
        var component = new T();
        component.SetId(id);
        parent?.registerChild(component);
        return component;
    }

    [Fact]
    public void ChangedLayersAreHandedOutPerSceneAndTheRestStayPending()
    {
        var script = new PlainScript();
        var one = Make<Scene>("one");
        var two = Make<Scene>("two");
        // Each layer reaches its scene only through the SceneLocation between them, so sorting
        // layers by scene has to follow the parent chain.
        var a = Make<SceneLocationLayer>("a", Make<SceneLocation>("la", one));
        var b = Make<SceneLocationLayer>("b", Make<SceneLocation>("lb", two));
        script.addChangedLocationLayers([a, b]);

        Assert.Equal([a], script.getChangedLocationLayers(one));
        // Asking takes the layers out of the pending list: the second call for the same scene is
        // empty, while b still waits for its own scene.
        Assert.Empty(script.getChangedLocationLayers(one));
        Assert.Equal([b], script.getChangedLocationLayers(two));
    }

    [Fact]
    public void AChangedStateContainerIsReportedOnce()
    {
        var script = new PlainScript();
        Assert.False(script.getChangedStateContainers());
        script.addChangedStateContainer(Make<SceneLayer>("layer"));
        // Reading the flag also clears it, so of two calls in a row only the first reports the
        // change.
        Assert.True(script.getChangedStateContainers());
        Assert.False(script.getChangedStateContainers());
    }

    /// <summary>
    /// Only the first case binds all three variables to a fitting class. The others spoil just the
    /// second star, once with a Card and once with null, which shows that a single bad binding is
    /// enough to fail.
    /// </summary>
    [Theory]
    [InlineData("graphic", "graphic", "graphic", true)]
    [InlineData("graphic", "card", "graphic", false)]
    [InlineData("graphic", null, "graphic", false)]
    public void VariablesMustBeBoundToTheirDeclaredClassOrOneDerivedFromIt(string star, string? star2, string cloud, bool satisfied)
    {
        ProjectComponent? Bind(string? kind) => kind switch
        {
            "graphic" => new LayeredImageGraphic(),
            "card" => new Card(),
            _ => null,
        };

        var twinkle = new TwinkleScript();
        // All three keys are present even when a value is null, so the null case tests an unbound
        // variable and not an absent key.
        twinkle.initialize(Make<Script>("s"), new Dictionary<string, ProjectComponent?>
        {
            [TwinkleScript.VAR_STAR_GRAPHIC] = Bind(star),
            [TwinkleScript.VAR_STAR2_GRAPHIC] = Bind(star2),
            [TwinkleScript.VAR_CLOUD_GRAPHIC] = Bind(cloud),
        });
        Assert.Equal(satisfied, twinkle.variablesAreSatisfied());
    }

    [Fact]
    public void AStateIsActiveOnlyWhileItIsItsContainersCurrentStateOnItsOwnCard()
    {
        var card = Make<Card>("card");
        var scene = Make<Scene>("scene", card);
        var layer = Make<SceneLayer>("layer", scene);
        var open = Make<SceneLayerState>("open", layer);
        var shut = Make<SceneLayerState>("shut", layer);
        var loose = Make<SceneLayerState>("loose");
        var viewer = new FakeViewer { Current = shut };
        var panel = new FakePanel(card, viewer);
        var script = new PlainScript();

        // The viewer names shut as current, so open fails although it shares the same layer. The
        // loose state has no parent, hence no container or card to ask about.
        Assert.True(script.isStateActive(panel, shut));
        Assert.False(script.isStateActive(panel, open));
        Assert.False(script.isStateActive(panel, loose));
        // With no current state at all, even the state that was active a moment ago is inactive.
        viewer.Current = null;
        Assert.False(script.isStateActive(panel, shut));
    }

    [Fact]
    public void TheNeutralScriptAnswersNothingAndSaysSoOnce()
    {
        var script = new PlainScript();
        var graphic = new ScriptedGraphic();
        using var log = new LogCapture();

        Assert.False(script.isAnimated(graphic));
        Assert.True(script.isEmpty(graphic));
        Assert.False(script.isDynamic(graphic));
        Assert.False(script.isGraphicChanged(graphic));
        Assert.Equal(0, script.getDurationInMillis(graphic));
        Assert.Equal(LocationLayerGraphic.CachePolicy.NO_CACHE, script.getCachePolicy(graphic));
        Assert.False(script.isSatisfied(null));
        Assert.Empty(script.getGraphics(Make<SceneLocationLayer>("l")));
        Assert.Null(script.chooseConditionalGraphic(graphic, []));
        // The choice comes from the list and not from the asking graphic; with an empty list, as
        // above, it is null.
        Assert.Same(graphic, script.chooseConditionalGraphic(new ScriptedGraphic(), [graphic]));
        Assert.Equal(Rectangle4d.UNIT_RECTANGLE, script.getKeyframesCutoutBounds(null!));
        // Repeated calls must keep returning an empty result while the notice is logged only the
        // first time.
        for (int i = 0; i < 3; i++)
        {
            Assert.Empty(script.GetGraphicsImpl(0f, true, GridCoords.ORIGIN, System.Numerics.Matrix4x4.Identity));
        }

        Assert.Single(log.Lines, l => l == "AbstractScriptObject.GetGraphicsImpl not implemented");
    }

    private sealed class PlainScript : AbstractScriptObject
    {
        public override Dictionary<string, Type> getVariableTypes() => [];

        public override void reset(Card? card)
        {
        }

        public override void update(IGridViewerPanel panel)
        {
        }
    }

    /// <summary>
    /// Gives the same state for whatever container is asked about, so a test sets Current and needs
    /// no real viewer.
    /// </summary>
    private sealed class FakeViewer : IdleCardViewer
    {
        public SceneLayerState? Current { get; set; }

        public SceneLayerState? getCurrentState(StateContainer container) => Current;
    }

    private sealed class FakePanel(Card card, ICardViewer viewer) : IdleGridViewerPanel
    {
        /// <summary>
        /// Cards are matched by reference, and any card but the one given at construction has no
        /// viewer.
        /// </summary>
        public ICardViewer? getCardViewer(Card asked) => ReferenceEquals(asked, card) ? viewer : null;
    }
}
