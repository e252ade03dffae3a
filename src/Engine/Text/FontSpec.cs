namespace Kestrova.Engine.Text;

/// <summary>
/// A font as the GUI asks for it: a family (null for the game's default family from game.json),
/// a size in pixels and the weight.
/// </summary>
public readonly record struct FontSpec(string? Family, float Size, bool Bold = false)
{
    /// <summary>The game's default family at <paramref name="size"/> pixels.</summary>
    public static FontSpec Default(float size, bool bold = false) => new(null, size, bold);
}
