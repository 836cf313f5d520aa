namespace Vellmoor.Platform.Resources;

/// <summary>A resource path that would leave the resource root, or is malformed.</summary>
public sealed class ResourcePathException(string message) : ArgumentException(message);
