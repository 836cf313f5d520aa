using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>A marker with no behaviour.</summary>
public sealed class IPhoneName : Component
{
}
