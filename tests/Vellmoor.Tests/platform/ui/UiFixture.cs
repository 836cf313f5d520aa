/*
 * Builds the smallest scene a UI test needs: a headless host, a device that records draw commands,
 * and a canvas to hang elements on. Tests create elements under Root with the static helpers, call
 * Frame to run a step and read what was drawn, and dispose the fixture to clear the shared stencil
 * materials.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

/// <summary>A headless host with a recording device and one overlay canvas of 1280x720.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Log.ConsoleEnabled = false;
        Device = new RecordingRenderDevice();
        Host = new HeadlessHost(device: Device, width: width, height: height);
        CanvasObject = GameObject.WithTransform<RectTransform>("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public RecordingRenderDevice Device { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// The cast holds because the canvas object is created with a RectTransform.
    /// </summary>
    public RectTransform Root => (RectTransform)CanvasObject.Transform;

    public static RectTransform Rect(string name, Transform? parent, Vector2? size = null)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        // Without a size the transform keeps the SizeDelta it was created with.
        if (size is { } s)
        {
            rt.SizeDelta = s;
        }

        return rt;
    }

    /// <summary>
    /// The component is added last, when its object already has its parent and size.
    /// </summary>
    public static T Element<T>(string name, Transform? parent, Vector2? size = null) where T : Component, new() =>
        Rect(name, parent, size).GameObject.AddComponent<T>();

    /// <summary>An image that is a stencil mask hiding its own colour.</summary>
    public static Image MaskImage(string name, Transform? parent, Vector2? size = null)
    {
        var image = Element<Image>(name, parent, size);
        image.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        return image;
    }

    public List<RecordedCommand> Frame()
    {
        // The draws are copied into a new list, so a result kept from one frame can be compared
        // with a later one.
        Host.Step();
        return [.. Device.Draws];
    }

    public void Dispose()
    {
        Host.Dispose();
        // The stencil materials are held statically and would otherwise carry over into the next
        // fixture.
        StencilMaterial.ClearAll();
    }
}
