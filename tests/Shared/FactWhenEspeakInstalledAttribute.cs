namespace Kestrova.Tests;

/// <summary>A fact that runs the real espeak-ng; skipped, with the reason, where it is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FactWhenEspeakInstalledAttribute : FactAttribute
{
    public FactWhenEspeakInstalledAttribute()
    {
        if (InstalledEspeak.Voices.Value is null)
        {
            Skip = "espeak-ng is not installed here (scripts/install-deps.sh installs it)";
        }
    }
}
