namespace Kestrova.Engine.Core;

/// <summary>Shortcut to the current runtime's random source.</summary>
public static class Rng
{
    /// <summary>A uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => Runtime.Current.Random.Value();
}
