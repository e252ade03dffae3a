/*
 * Pairs engine keys with MonoGame keys by matching their enum names, once, when the class is first
 * used.
 */
using Kestrova.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Kestrova.Engine.MonoGame;

/// <summary>MonoGame's key codes for the keys the engine knows.</summary>
internal static class KeyMap
{
    public static readonly (XnaKeys Xna, Key Key)[] Pairs = Build();

    private static (XnaKeys, Key)[] Build()
    {
        var pairs = new List<(XnaKeys, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            // Backspace is called Back in MonoGame, so matching by name would miss it.
            var name = key == Key.Backspace ? nameof(XnaKeys.Back) : key.ToString();
            // A key without a namesake is left out of the table.
            if (Enum.TryParse<XnaKeys>(name, out var xna))
            {
                pairs.Add((xna, key));
            }
        }

        return [.. pairs];
    }
}
