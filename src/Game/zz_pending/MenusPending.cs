// Temporary stand-ins for the framework and GUI kit pieces the menus use, shaped like theirs;
// this folder goes when those branches are merged.
#pragma warning disable
using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Routines;
using Kestrova.Engine.Scene;

namespace Kestrova.Game;

public abstract class CheckedBehaviour : Behaviour
{
    protected virtual void OnAwake() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnSceneStart() { }
    protected virtual void OnEachFrame() { }
    protected override void Created() => OnAwake();
    protected override void Activated() => OnEnabled();
    protected override void Deactivated() => OnDisabled();
    protected override void Started() => OnSceneStart();
    protected override void FrameUpdate() => OnEachFrame();
}

public sealed class Assets
{
    private static Runtime? owner;
    private static Assets? inst;
    public static Assets? Instance
    {
        get
        {
            if (inst is null || !ReferenceEquals(owner, Runtime.Current)) { owner = Runtime.Current; inst = new Assets(); }
            return inst;
        }
    }
    private GuiSkin? skin;
    public GuiSkin guiSkin => skin ??= Runtime.Current.Gui.LoadSkin("default");
    public Picture texDotCurrent = Runtime.Current.Pictures.Load("pictures/bench/dot.svg");
    public Picture texDotOther = Runtime.Current.Pictures.Load("pictures/bench/dot.svg");
    public Picture texCloudClose = Runtime.Current.Pictures.Load("pictures/gui/box_default.svg");
    public AudioClip audioButtonPress = Runtime.Current.Audio.LoadClip("sounds/button_press.score");
}

public static class MyAudioSettings
{
    public static bool IsMusicOn { get => Runtime.Current.Preferences.GetInt("music", 1) != 0; set => Runtime.Current.Preferences.SetInt("music", value ? 1 : 0); }
    public static bool IsSoundOn { get => Runtime.Current.Preferences.GetInt("sound", 1) != 0; set => Runtime.Current.Preferences.SetInt("sound", value ? 1 : 0); }
}

public static class AudioUtils
{
    public static void PlaySound(AudioSource? audioSource, AudioClip? audioClip) => PlaySound(audioSource, audioClip, 1f);
    public static void PlaySound(AudioSource? audioSource, AudioClip? audioClip, float volumeScale)
    {
        if (MyAudioSettings.IsSoundOn && audioSource is not null && audioClip is not null) audioSource.PlayOnce(audioClip, volumeScale);
    }
}

public static class GameVersion
{
    public static readonly bool RELEASE = true;
    public static readonly bool FOR_SCREENSHOTS = false;
}

public static class ScenesNavigation
{
    public static readonly string[] GAME_LOCATIONS = ["Water", "Forest", "Desert", "Fantasy", "Winter", "Space"];
    public static int curLocation;
    public static string GetCurLocationPrefix() => GAME_LOCATIONS[curLocation];
    public static void SetRandomLocation() => curLocation = Runtime.Current.Random.Range(0, GAME_LOCATIONS.Length);
}

public static class ParentalGate { public static bool IsShown() => false; }
public static class UserSatisfactionSurvey { public static bool IsShown() => false; }

public sealed class TouchScreen : CheckedBehaviour
{
    public float tapTolerancePixels = 10;
    public bool bIsDragging;
    private Vector3 vTouchStart, vTouchLastPos;
    public event Action<Vector3>? OnTouchDownEvent;
    public event Action<Vector3, Vector3>? OnDragEvent;
    public event Action<Vector3>? OnTouchUpEvent;
    public event Action<Vector3>? OnTapEvent;
    public event Action? OnCanceledTapEvent;
    protected override void OnEachFrame()
    {
        var input = Runtime.Current.Input;
        var p = new Vector3(input.MousePosition, 0);
        if (input.MouseWentDown) { vTouchStart = vTouchLastPos = p; bIsDragging = false; OnTouchDownEvent?.Invoke(p); }
        else if (input.MouseHeld)
        {
            if (!bIsDragging) { if ((p - vTouchStart).LengthSquared() > tapTolerancePixels * tapTolerancePixels) bIsDragging = true; else return; }
            OnDragEvent?.Invoke(p - vTouchLastPos, p); vTouchLastPos = p;
        }
        else if (input.MouseWentUp)
        {
            OnTouchUpEvent?.Invoke(p);
            if (bIsDragging) OnDragEvent?.Invoke(p - vTouchLastPos, p); else OnTapEvent?.Invoke(p);
            bIsDragging = false;
        }
    }
}

public static class GUIUtils
{
    public static Rect MakeRect(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale; var x = s * left; if (x < 0) x += Screen.Width; var y = s * top; if (y < 0) y += Screen.Height;
        return new Rect(x, y, s * width, s * height);
    }
    public static Rect MakeRectCentered(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale; var y = s * top; if (y < 0) y += Screen.Height;
        return new Rect((0.5f * Screen.Width) + (s * left), y, s * width, s * height);
    }
    public static bool DrawButton(Rect rect, string? label, CustomStyle customStyle) => Gui.Button(rect, label);
    public static bool DrawInvisibleButton(Rect rect) => Gui.Button(rect, null);
    public static void DrawLabel(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void DrawLabelCentered(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void DrawHeader(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void DrawLabelMinigame(Rect rect, string sText) => Gui.Label(rect, sText);
    public static void AdjustFontSizesToGUIScale() { }
    public static void AdjustFontAlignmentForCurLanguage() { }
    public static void SetFullscreenAtNativeResolution()
    {
        var r = Screen.Resolutions; if (r.Count == 0) return;
        var largest = r.OrderBy(x => (long)x.Width * x.Height).Last(); Screen.SetResolution(largest.Width, largest.Height, true);
    }
}

public static class Popup
{
    public delegate void OnButtonClick();
    public static void Reset() { }
    public static void Draw(string sMessage, AudioSource audio, OnButtonClick onButtonClick) { if (Gui.Button(new Rect(0, 0, 100, 100), sMessage)) onButtonClick(); }
    public static void DrawLoadingLevelProgress(IAsyncOperation op) => Gui.Label(new Rect(0, 0, 200, 40), "Loading " + (int)(op.Progress * 100));
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeZeroAttribute : Attribute { }
