namespace Kestrova.Engine.Data;

/// <summary>What a scene name may be: letters, digits, '_' and '-', so a name never reaches outside data/scenes.</summary>
internal static class SceneNames
{
    public static bool IsValid(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
