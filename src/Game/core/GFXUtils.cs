using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Core;

/// <summary>Hit tests on sprites in the world plane.</summary>
public static class GFXUtils
{
    /// <summary>The sprite's local box with both corners taken to the world; mirrored sprites give the same rectangle.</summary>
    public static Rect GetSpriteBounds(SpriteRenderer sprite)
    {
        var local = sprite.LocalBounds;
        var toWorld = sprite.Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0), toWorld);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), toWorld);
        return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Inside the sprite's rectangle, borders included; z is ignored.</summary>
    public static bool IsPosInsideSpriteBounds(Vector3 pos, SpriteRenderer sprite)
    {
        var r = GetSpriteBounds(sprite);
        return pos.X >= r.X && pos.X <= r.XMax && pos.Y >= r.Y && pos.Y <= r.YMax;
    }

    public static bool AreSpriteBoundingRectsIntersecting(SpriteRenderer sprite1, SpriteRenderer sprite2) =>
        MathUtils.AreRectsIntersecting(GetSpriteBounds(sprite1), GetSpriteBounds(sprite2));
}
