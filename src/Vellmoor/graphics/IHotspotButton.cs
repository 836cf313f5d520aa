using System.Numerics;
using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>
/// The on-screen image of a hotspot's button or ping, as a <see cref="LocationTransition"/> uses it. The shell
/// provides it (its <c>HotspotButton</c>, from a pool) through <see cref="Factory"/>.
/// </summary>
public interface IHotspotButton
{
    /// <summary>
    /// A button for the owner (with the given id) under the parent rectangle; none without a parent. Registered
    /// by the shell when the assembly loads.
    /// </summary>
    public static Func<string?, LocationTransition?, RectTransform?, IHotspotButton?>? Factory { get; set; }

    Sprite? Sprite { get; }

    /// <summary>The centre last set, from the parent's top-left corner with y down.</summary>
    Vector2 Centre { get; }

    float Alpha { get; }

    float Scale { get; }

    float Rotation { get; }

    /// <summary>Shows the sprite at a centre with an alpha, scale and rotation for this frame.</summary>
    void Set(Sprite? sprite, float x, float y, float alpha, float scale, float rotation);

    /// <summary>Goes back to the pool.</summary>
    void Release();
}
