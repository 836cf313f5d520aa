/*
 * Measures one frame of a drag that is already under way. Setup moves the pointer, presses button
 * 0 and moves again, stepping two frames after each, and leaves the button down; DragFrame then
 * moves the pointer and steps a single frame. The nested Counter serves the mouse device both as
 * its panel and as a listener, and its count tells Setup whether a drag began.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>A headless frame in the middle of a card drag: the pointer device polls and sends one drag update.</summary>
[MemoryDiagnoser]
public class PointerDragBench
{
    private HeadlessHost m_host = null!;
    private Counter m_counter = null!;
    private float m_x = 120;

    private sealed class Counter : PointerInputListener, IPointerPanel
    {
        public int Updates;

        public void eventOccurred(PointerInputDevice source, PointerInputEvent _event)
        {
            if (_event.getType() == PointerInputEvent.Type.DRAG_UPDATED)
            {
                Updates++;
            }
        }

        public void statusChanged(PointerInputDevice source, _PointerInputDevice.Status status, string statusMessage)
        {
        }

        public bool ScreenToPanelPosition(Vector2 screenLocation, out Vector2 panelPosition)
        {
            // Flips the vertical axis for a height of 720: screen y 100 becomes 620.
            panelPosition = new Vector2(screenLocation.X, 720 - screenLocation.Y);
            return false;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost();
        new GameObject("startup").AddComponent<Startup>();
        var grid = GameObject.WithTransform<RectTransform>("grid");
        ((RectTransform)grid.Transform).SizeDelta = new Vector2(700, 700);
        var device = grid.AddComponent<TamselMouseInput>();
        device.Init(2, 200, null);
        m_counter = new Counter();
        device.SetGridViewerPanel(m_counter);
        device.addListener(m_counter);

        m_host.Input.MoveTo(new Vector2(100, 100));
        m_host.StepFrames(2);
        m_host.Input.SetButton(0, true);
        m_host.StepFrames(2);
        m_host.Input.MoveTo(new Vector2(m_x, 100));
        m_host.StepFrames(2);
        // Without this check a drag that never began would still give timings, but of plain
        // pointer moves.
        if (m_counter.Updates == 0)
        {
            throw new InvalidOperationException("The drag did not start.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void DragFrame()
    {
        // Goes one unit a frame from 120 to 400 and then starts over at 120, so the pointer has a
        // new position in each measured frame.
        m_x = m_x >= 400 ? 120 : m_x + 1;
        m_host.Input.MoveTo(new Vector2(m_x, 100));
        m_host.Step(1f / 60f);
    }
}
