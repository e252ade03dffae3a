using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Data;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Data;

public enum Mood
{
    Calm,
    Happy,
    Sad,
}

/// <summary>A behaviour with a field of every kind data can set.</summary>
public sealed class BindProbe : Behaviour
{
    public int Count;
    public float Speed;
    public double Ratio;
    public long Big;
    public byte Small;
    public bool Flag;
    public char Letter;
    public string? Title = "untitled";
    public Mood Mood;
    public Vector2 V2;
    public Vector3 V3;
    public Quaternion Rot = Quaternion.Identity;
    public Rect Area;
    public Color Tint = Color.White;
    public int[]? Numbers;
    public List<string>? Words;
    public Picture? Pic;
    public AudioClip? Clip;
    public Template? Tpl;
    public SceneObject? Target;
    public Marker? Other;
    public Marker[]? Others;
    public List<SceneObject>? Targets;
    public Settings Nested = new();
    public Point Pt;
    public Settings[]? Rows;
    public Stars Stars;

    public float Prop { get; set; }
}

/// <summary>A field type of the tests' own, bound by the converter they register (<see cref="StarsConverter"/>).</summary>
public readonly record struct Stars(int Count);

public class Marker : Component
{
    public int Id;
}

public sealed class SpecialMarker : Marker
{
}

/// <summary>A nested record bound from a JSON object onto its public fields.</summary>
public sealed class Settings
{
    public int A = 5;
    public float B;
    public SceneObject? Link;
    public Inner Deep = new();

    public sealed class Inner
    {
        public string Label = "inner";
    }
}

public struct Point
{
    public int X;
    public int Y;
}

/// <summary>Records its callbacks, and whether its reference was already set when it was created.</summary>
public sealed class LifecycleProbe : Behaviour
{
    public static readonly List<string> Events = [];

    public SceneObject? Partner;

    public bool PartnerSetAtCreation;

    protected override void Created()
    {
        PartnerSetAtCreation = Partner is not null;
        Events.Add("Created " + Name);
    }

    protected override void Activated() => Events.Add("Activated " + Name);

    protected override void Deactivated() => Events.Add("Deactivated " + Name);

    protected override void Destroyed() => Events.Add("Destroyed " + Name);
}
