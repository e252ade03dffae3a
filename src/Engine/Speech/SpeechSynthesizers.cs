namespace Kestrova.Engine.Speech;

/// <summary>The synthesizer of the system the game runs on: its own voices on Windows and macOS, espeak-ng elsewhere.</summary>
public static class SpeechSynthesizers
{
    public static ISpeechSynthesizer ForThisSystem() =>
        OperatingSystem.IsWindows() ? new SapiSynthesizer()
        : OperatingSystem.IsMacOS() ? new SaySynthesizer()
        : new EspeakSynthesizer();
}
