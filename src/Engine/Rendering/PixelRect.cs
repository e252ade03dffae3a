namespace Kestrova.Engine.Rendering;

/// <summary>A rectangle of whole pixels on the screen, origin at the top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long Area => (long)Width * Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static PixelRect FromEdges(int left, int top, int right, int bottom) => new(left, top, right - left, bottom - top);

    /// <summary>The smallest rectangle holding both.</summary>
    public PixelRect Union(PixelRect other) =>
        FromEdges(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    /// <summary>Whether the two share a pixel or touch along an edge.</summary>
    public bool Touches(PixelRect other) =>
        other.X <= Right && other.Right >= X && other.Y <= Bottom && other.Bottom >= Y;

    /// <summary>Whether the two have a pixel in common (meeting along an edge is not enough).</summary>
    public bool Shares(PixelRect other) =>
        other.X < Right && other.Right > X && other.Y < Bottom && other.Bottom > Y;

    public PixelRect ClipTo(int width, int height)
    {
        var left = Math.Clamp(X, 0, width);
        var top = Math.Clamp(Y, 0, height);
        return FromEdges(left, top, Math.Clamp(Right, left, width), Math.Clamp(Bottom, top, height));
    }
}
