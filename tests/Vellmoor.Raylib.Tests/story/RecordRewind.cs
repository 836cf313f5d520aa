using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>Rewinds the shared record pool once a frame, before the card panels fetch their records.</summary>
internal sealed class RecordRewind : Component
{
    protected override void Update() => ActiveGraphicImage.ResetPool();
}
