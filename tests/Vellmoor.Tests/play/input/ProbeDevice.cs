/*
 * Lets a test raise pointer events by hand: the Fire methods hand a type and a location straight
 * to the base class's protected dispatch, with a zero third vector, while target changes are
 * ignored and the activation gesture stays a click.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Input;

/// <summary>The base device with its dispatch opened up.</summary>
public sealed class ProbeDevice : AbstractPointerInputDevice
{
    public override string getDisplayName() => "Probe";

    public override void setTarget(awt_Component? targetComponent)
    {
    }

    public override _PointerInputDevice.Gesture getButtonActivationGesture() => _PointerInputDevice.Gesture.CLICK;

    /// <summary>
    /// A cancelled drag is reported as an ordinary DRAG_ENDED at the fixed point (9, 9), wherever
    /// the drag was.
    /// </summary>
    public override void cancelDrag() => Fire(PointerInputEvent.Type.DRAG_ENDED, new Vector2(9, 9));

    public void Fire(PointerInputEvent.Type type, Vector2 location) => fireEvent(type, location, Vector2.Zero);

    public void Fire(PointerInputEvent.Type type, Vector2 location, IReadOnlyList<Vector2> secondary) => fireEvent(type, location, Vector2.Zero, secondary);

    public void FireCircle(Vector2 location, Vector2 centre) => fireCircleEvent(PointerInputEvent.Type.CIRCLE_UPDATED, location, centre, 0.5f);
}
