/*
 * Checks how card shadows are rendered to textures by cameras of their own and then shown on the
 * panel as InvertableRawImage elements. Tests hand shadow records to CompositorFixture.Frame,
 * which runs one frame and returns the recorded commands; Cameras and Renders then tell which
 * cameras are active and which targets were drawn, in what order and whether blurred. The last
 * tests follow the card's border, which moves under a scaler while the card is lifted and fades
 * with the card's interactive state.
 */
using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Graphics.Compositor;

public class ShadowRenderTests
{
    /// <summary>
    /// A shadow record has no sprite of its own; its picture comes from the casters, which may
    /// themselves be shadows.
    /// </summary>
    private static ActiveGraphicImage Shadow(string id, float height, params ActiveGraphicImage[] casters) =>
        new() { m_id = id, m_shadowHeight = height, m_shadowCaster = [.. casters], m_haze = ColorF.Black };

    /// <summary>The active render cameras, in the order they were made.</summary>
    private static List<Camera> Cameras(CompositorFixture ui)
    {
        // Render cameras are root objects of the world, and one no longer needed is switched off,
        // so inactive roots are left out.
        var roots = new List<GameObject>();
        ui.Host.World.GetRootObjects(roots);
        return [.. roots.Where(r => r.ActiveSelf).Select(r => r.GetComponent<Camera>()).OfType<Camera>()];
    }

    /// <summary>Render targets in the order the frame drew into them, each with whether it was blurred.</summary>
    private static List<(RenderTexture Target, bool Blurred)> Renders(List<RecordedCommand> commands) =>
        [.. commands.Where(c => c.Kind == RecordedKind.BeginTarget && c.Target != null)
            .Select(c => (c.Target!, commands.Any(b => b.Kind == RecordedKind.Blur && b.Target == c.Target)))];

    [Fact]
    public void TwoShadowsUseTwoCamerasTwoUnitsApartAndKeepThemNextFrame()
    {
        using var ui = new CompositorFixture();
        var first = Shadow("first", 2, CompositorFixture.Record("a"));
        var second = Shadow("second", 4, CompositorFixture.Record("b"));

        ui.Frame(first, second);
        var cameras = Cameras(ui);
        var shown = CompositorFixture.Elements<InvertableRawImage>(ui.PanelRect).Select(r => r.Texture).ToList();

        // The first camera stands at x = 1 and the next two units further on, at the same y and z.
        Assert.Equal([1f, 3f], cameras.Select(c => c.Transform.LocalPosition.X));
        Assert.All(cameras, c => Assert.Equal((-2f, -10f), (c.Transform.LocalPosition.Y, c.Transform.LocalPosition.Z)));
        Assert.Equal(cameras.Select(c => c.TargetTexture!.Texture), shown);
        // The blur grows with the shadow's height by 0.7 per unit: 2 gives 1.4 and 4 gives 2.8.
        Assert.Equal([1.4f, 2.8f], cameras.Select(c => MathF.Round(c.GameObject.GetComponent<BlurEffect>()!.BlurSize, 4)));

        // Drawing the same shadows again must reuse both textures and cameras, in the same order.
        ui.Frame(first, second);
        Assert.Equal(shown, CompositorFixture.Elements<InvertableRawImage>(ui.PanelRect).Select(r => r.Texture));
        Assert.Equal(cameras, Cameras(ui));
    }

    [Fact]
    public void CastersAreDrawnIntoTheTextureWhereItsClipRectangleAndTheirHolesDrew()
    {
        using var ui = new CompositorFixture();
        var hole = CompositorFixture.Record("hole");
        hole.m_children = [CompositorFixture.Record("inside")];

        var commands = ui.Frame(Shadow("shadow", 2, CompositorFixture.Record("pole"), hole));

        // Replays the stencil of the texture's pass over one pixel covered by every shape.
        var target = commands.First(c => c.Kind == RecordedKind.BeginTarget && c.Target != null).Target;
        // The stencil value at that one pixel, carried from draw to draw.
        int stencil = 0;
        var passed = new List<string>();
        foreach (var draw in commands.Where(c => c.Kind == RecordedKind.Draw && c.Target == target))
        {
            var s = draw.Stencil;
            // Comparisons other than these count as failed, so a pass that used another one would
            // need a case here.
            bool pass = s.Compare switch
            {
                CompareFunction.Disabled or CompareFunction.Always => true,
                CompareFunction.Equal => (stencil & s.ReadMask) == (s.Reference & s.ReadMask),
                _ => false,
            };
            // A draw that fails the test changes neither the stencil nor the list.
            if (!pass)
            {
                continue;
            }

            // Only the bits in the write mask change: a stencil of 1 with write mask 2 and
            // reference 3 becomes 3. Such a draw shapes the mask and is not listed as picture
            // content, which is why "hole" is missing from the result while its child "inside" is
            // there.
            if (s.Pass == StencilOp.Replace)
            {
                stencil = (stencil & ~s.WriteMask) | (s.Reference & s.WriteMask);
            }
            else if (s.ColorWrite != ColorWriteMask.None)
            {
                passed.Add(draw.Label!);
            }
        }

        Assert.Equal(["pole", "inside"], passed);
    }

    [Fact]
    public void AShadowWithReceiversRendersItsCastersBlurredThenItsReceiversSharp()
    {
        using var ui = new CompositorFixture();
        var shadow = Shadow("shadow", 3, CompositorFixture.Record("pole"));
        shadow.m_shadowReceiver = [CompositorFixture.Record("ground")];

        var commands = ui.Frame(shadow);

        var element = CompositorFixture.Elements<InvertableRawImage>(ui.PanelRect)[0];
        var maskTexture = element.Material.GetTexture(Shader.MaskTexId)!;
        var renders = Renders(commands);
        // The element's main texture holds the blurred casters and its mask texture the sharp
        // receivers. Comparing the whole list also proves that no third target was drawn.
        Assert.Equal([(element.Texture!.RenderTarget!, true), (maskTexture.RenderTarget!, false)], renders);
        Assert.Equal(Shader.LayerMaskHaze, element.Material.Shader.Name);
    }

    /// <summary>
    /// The outer shadow draws the inner one's texture as a caster, so that texture has to be
    /// finished first.
    /// </summary>
    [Fact]
    public void AShadowInsideAShadowIsRenderedFirst()
    {
        using var ui = new CompositorFixture();
        var inner = Shadow("inner", 2, CompositorFixture.Record("leaf"));
        var outer = Shadow("outer", 2, inner, CompositorFixture.Record("branch"));

        var commands = ui.Frame(outer);

        var outerTexture = CompositorFixture.Elements<InvertableRawImage>(ui.PanelRect)[0].Texture!.RenderTarget!;
        var renders = Renders(commands).Select(r => r.Target).ToList();
        Assert.Equal(2, renders.Count);
        Assert.Equal(outerTexture, renders[1]);
        // The leaf belongs to the inner shadow and must go into the first target, not straight
        // into the outer one.
        Assert.Contains(commands, c => c.Kind == RecordedKind.Draw && c.Label == "leaf" && c.Target == renders[0]);
    }

    [Fact]
    public void TheLiftedCardsShadowCarriesTheFrameAtNinetyPercentAndOnlyWhileLifted()
    {
        using var ui = new CompositorFixture();
        var picture = CompositorFixture.Record("picture");
        var lifted = Shadow("card", 3, picture);
        lifted.m_cardShadow = true;
        // The offset moves the shadow on the card but not the card inside its texture, which is
        // still centred there.
        lifted.m_matrix = CardMatrix.Translation(6, 6, 0);
        lifted.m_alpha = 27f / 30;

        var commands = ui.Frame(lifted, picture);
        var border = ui.Panel.m_borderShadow!;

        // In the shadow texture the card is drawn at 315 x 315 pixels, centred in 350 x 350.
        var inTexture = commands.Single(c => c.Kind == RecordedKind.Draw && c.Label == "picture" && c.Target != null);
        // 90 percent of 350 is 315, which leaves (350 - 315) / 2 = 17.5 on each side, so the far
        // edge is at 332.5.
        Assert.Equal(17.5f, inTexture.Points.Min(p => p.X), 3);
        Assert.Equal(332.5f, inTexture.Points.Max(p => p.X), 3);
        Assert.Equal(17.5f, inTexture.Points.Min(p => p.Y), 3);
        Assert.Equal(332.5f, inTexture.Points.Max(p => p.Y), 3);
        var scaler = (RectTransform)border.Transform.Parent!;
        Assert.True(border.GameObject.ActiveSelf);
        Assert.Equal("scaler", scaler.Name);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), scaler.LocalScale);
        // The scaler sits at the card's centre, so shrinking to 0.9 keeps the frame centred around
        // the picture.
        Assert.Equal(new Vector2(175, 175), scaler.AnchoredPosition);
        // As the last child, the panel's own border is drawn over the other elements.
        Assert.Equal(ui.PanelRect.ChildCount - 1, ui.PanelRect.Find("CardBorder")!.GetSiblingIndex());
        var blur = Cameras(ui)[0].GameObject.GetComponent<BlurEffect>()!;
        Assert.Equal((2, true), (blur.BlurIterations, blur.Enabled));
        var raw = CompositorFixture.Elements<InvertableRawImage>(ui.Panel.GetShadowParent()!)[0];
        // With no receivers the plain haze shader is used, without a mask, and the record's alpha
        // of 27 / 30 = 0.9 carries over to the colour.
        Assert.Equal((Shader.LayerHaze, 0.9f), (raw.Material.Shader.Name, MathF.Round(raw.Color.A, 4)));

        // Without the lifted record, the next frame must switch off both the shadow's border and
        // the render camera.
        ui.Frame(picture);
        Assert.False(border.GameObject.ActiveSelf);
        Assert.Empty(Cameras(ui));
    }

    [Fact]
    public void CleaningUpALiftedCardTakesItsFrameOutOfTheRenderCamera()
    {
        using var ui = new CompositorFixture();
        var picture = CompositorFixture.Record("picture");
        var lifted = Shadow("card", 3, picture);
        lifted.m_cardShadow = true;
        ui.Frame(lifted, picture);
        var border = ui.Panel.m_borderShadow!;

        // While the card is lifted its border hangs under the scaler, not directly under the
        // panel, so the panel cleans up before it is destroyed. The border is checked after a
        // further frame.
        ui.Panel.CleanUp();
        GameObject.Destroy(ui.Panel.GameObject);
        ui.Host.Step(0.02f);

        Assert.True(border.GameObject.IsDestroyed);
    }

    /// <summary>
    /// A 0.05 s frame changes the fade by 0.05 / 0.25 = 0.2, so five frames bring it from 1 to 0
    /// and the sixth shows that it stops there.
    /// </summary>
    [Fact]
    public void TheFrameFadesOverAQuarterSecondOfRealTimeWhenTheCardStopsTakingInput()
    {
        using var ui = new CompositorFixture();
        ui.Viewer.InteractionEnabled = false;
        var border = ui.Panel.getCardBorder()!;
        var fades = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            ui.Host.Step(0.05f);
            fades.Add(MathF.Round(border.m_interactiveFade, 3));
        }

        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0f, 0f], fades);
        // A transition brings the frame back even though interaction stays off, so the fade rises
        // again by 0.2.
        ui.Viewer.InTransition = true;
        ui.Host.Step(0.05f);
        Assert.Equal(0.2f, border.m_interactiveFade, 3);

        // Game time standing still (a pause) does not hold the fade.
        float scale = EngineTime.TimeScale;
        EngineTime.TimeScale = 0;
        try
        {
            ui.Host.Step(0.05f);
        }
        finally
        {
            // The time scale is static, so it is restored even if the step throws; otherwise later
            // tests would run with game time stopped.
            EngineTime.TimeScale = scale;
        }

        Assert.Equal(0.4f, border.m_interactiveFade, 3);
    }
}
