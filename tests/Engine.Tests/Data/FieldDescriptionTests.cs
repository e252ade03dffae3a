/*
 * Checks what ClassDescription says about a class and its fields: kind, attributes, visibility,
 * owner and required components. The tests describe Described and its parent DescribedBase,
 * declared below, whose fields exist to cover these cases. FindField gives one field by name,
 * while DeclaredFields, PublicFields and InstanceFields each choose by other rules. Most tests
 * need only the type, and the last one also reads and writes values.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Data;

public sealed class FieldDescriptionTests
{
    /// <summary>
    /// The third value is the element type and is null unless the kind is Array. A List counts as
    /// Array just as a real array does, so Names gives string. long, byte and decimal share
    /// OtherNumeric, a string has its own kind although it is a class, and a plain object field is
    /// a Reference.
    /// </summary>
    [Theory]
    [InlineData(nameof(Described.Number), ValueKind.Int32, null)]
    [InlineData(nameof(Described.Mode), ValueKind.Enum, null)]
    [InlineData(nameof(Described.Single), ValueKind.Single, null)]
    [InlineData(nameof(Described.Double), ValueKind.Double, null)]
    [InlineData(nameof(Described.Long), ValueKind.OtherNumeric, null)]
    [InlineData(nameof(Described.Byte), ValueKind.OtherNumeric, null)]
    [InlineData(nameof(Described.Decimal), ValueKind.OtherNumeric, null)]
    [InlineData(nameof(Described.Flag), ValueKind.Bool, null)]
    [InlineData(nameof(Described.Letter), ValueKind.Char, null)]
    [InlineData(nameof(Described.Text), ValueKind.String, null)]
    [InlineData(nameof(Described.Pictures), ValueKind.Array, typeof(Kestrova.Engine.Pictures.Picture))]
    [InlineData(nameof(Described.Names), ValueKind.Array, typeof(string))]
    [InlineData(nameof(Described.Partner), ValueKind.Reference, null)]
    [InlineData(nameof(Described.Holder), ValueKind.Reference, null)]
    [InlineData(nameof(Described.Where), ValueKind.ValueStruct, null)]
    [InlineData(nameof(Described.Area), ValueKind.ValueStruct, null)]
    [InlineData(nameof(Described.Tint), ValueKind.ValueStruct, null)]
    public void KindsFollowTheFieldType(string name, ValueKind kind, Type? element)
    {
        var field = ClassDescription.Of(typeof(Described)).FindField(name)!;

        Assert.Equal(kind, field.Kind);
        Assert.Equal(element, field.ElementType);
    }

    [Fact]
    public void MarkersHiddenAndNotSerializedComeFromAttributes()
    {
        var d = ClassDescription.Of(typeof(Described));

        var marked = d.FindField(nameof(Described.Number))!;
        Assert.True(marked.HasMarker(typeof(CanBeZeroTestAttribute)));
        // The second marker is on no field of Described, so HasMarker must look for the given type
        // and not merely for any attribute.
        Assert.False(marked.HasMarker(typeof(CanBeNullTestAttribute)));
        Assert.Contains(typeof(CanBeZeroTestAttribute), marked.Markers);
        Assert.True(d.FindField(nameof(Described.Hidden))!.IsHiddenInEditor);
        // Hidden in the editor and not serialized are separate settings: Hidden has the first
        // without the second.
        Assert.False(d.FindField(nameof(Described.Hidden))!.IsNotSerialized);
        Assert.True(d.FindField(nameof(Described.Transient))!.IsNotSerialized);
        Assert.False(marked.IsHiddenInEditor || marked.IsNotSerialized);
    }

    [Fact]
    public void DeclaredFieldsAreExactlyThisClasssOwnOfEveryVisibility()
    {
        var d = ClassDescription.Of(typeof(Described));

        var names = d.DeclaredFields.Select(f => f.Name).ToArray();
        // Private, static and protected fields are included here, but inherited ones are not.
        Assert.Contains("_secret", names);
        Assert.Contains(nameof(Described.Shared), names);
        Assert.Contains("Guarded", names);
        Assert.DoesNotContain(nameof(DescribedBase.Inherited), names);
        // The auto-property Property has a hidden backing field that reflection would list, and it
        // has to be left out.
        Assert.DoesNotContain(names, n => n.Contains("BackingField", StringComparison.Ordinal));
        Assert.All(d.DeclaredFields, f => Assert.Equal(typeof(Described), f.DeclaringType));

        var shared = d.FindField(nameof(Described.Shared))!;
        Assert.True(shared.IsStatic && shared.IsPublic);
        var guarded = d.FindField("Guarded")!;
        Assert.True(guarded.IsProtected && !guarded.IsPublic);
        var secret = d.FindField("_secret")!;
        // A private field is recognised by having none of the three flags set.
        Assert.False(secret.IsPublic || secret.IsProtected || secret.IsStatic);

        // Same compares references, so asking twice for one type has to return one description.
        Assert.Same(ClassDescription.Of(typeof(DescribedBase)), d.Parent);
        // The search by name goes on into the parent, and the field still names the class that
        // declares it.
        Assert.Equal(typeof(DescribedBase), d.FindField(nameof(DescribedBase.Inherited))!.DeclaringType);
    }

    [Fact]
    public void FieldSetsForValidationAndLinking()
    {
        var d = ClassDescription.Of(typeof(Described));

        var publicSet = d.PublicFields.Select(f => f.Name).ToArray();
        // Inherited fields come before the class's own, so the order of the list is part of what
        // is checked.
        Assert.Equal(nameof(DescribedBase.Inherited), publicSet[0]);
        Assert.Contains(nameof(Described.Shared), publicSet);
        // Static fields count only for the class that declares them: Shared is listed, the
        // parent's BaseShared is not.
        Assert.DoesNotContain(nameof(DescribedBase.BaseShared), publicSet);
        Assert.DoesNotContain("_secret", publicSet);

        var instanceSet = d.InstanceFields.Select(f => f.Name).ToArray();
        Assert.Contains("_secret", instanceSet);
        Assert.Contains(nameof(DescribedBase.Inherited), instanceSet);
        Assert.Contains("BaseGuarded", instanceSet);
        // From the parent come its public and protected fields but not its private ones, whereas
        // the class's own private _secret is listed above.
        Assert.DoesNotContain("_basePrivate", instanceSet);
        Assert.DoesNotContain(nameof(Described.Shared), instanceSet);
    }

    [Fact]
    public void RequiredComponentsAreSeenThroughAncestors()
    {
        var d = ClassDescription.Of(typeof(Described));

        // Each attribute becomes one entry holding its types. The class's own entry comes first
        // and the parent's follows.
        Assert.Equal(2, d.RequiredComponents.Count);
        Assert.Equal([typeof(Marker), typeof(SpecialMarker)], d.RequiredComponents[0].Types);
        Assert.Equal([typeof(BindProbe)], d.RequiredComponents[1].Types);
        Assert.True(d.Requires(typeof(BindProbe)));
        Assert.Single(ClassDescription.Of(typeof(DescribedBase)).RequiredComponents);
    }

    [Fact]
    public void ValuesAreReadAndWrittenThroughTheDescription()
    {
        var d = ClassDescription.Of(typeof(Described));
        var target = new Described();

        d.FindField("_secret")!.SetValue(target, 42);
        // A static field has no owner object, so the target is null.
        d.FindField(nameof(Described.Shared))!.SetValue(null, 7);

        // Secret adds Guarded, which is still 0, to _secret, so 42 shows that the private field
        // itself was changed from its first value 1.
        Assert.Equal(42, target.Secret);
        Assert.Equal(7, Described.Shared);
        Assert.Equal(42, d.FindField("_secret")!.GetValue(target));
    }
}

/// <summary>
/// Declared in the tests and not in the engine, which shows that markers can be found without the
/// engine knowing their types.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeZeroTestAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNullTestAttribute : Attribute
{
}

/// <summary>
/// The parent half of the example. Its four fields are public static, public, protected and
/// private, one for each rule about what a derived class's lists take over.
/// </summary>
[RequiresComponents(typeof(BindProbe))]
public class DescribedBase : Behaviour
{
    public static int BaseShared;
    public int Inherited;
    protected int BaseGuarded;
    private int _basePrivate = 1;

    public int BasePrivate => _basePrivate;
}

/// <summary>
/// The tests look up these members by name and depend on their type, visibility, attributes and
/// declaring class, so a change to one of them can change an expected result above.
/// </summary>
[RequiresComponents(typeof(Marker), typeof(SpecialMarker))]
public class Described : DescribedBase
{
    public static int Shared;

    [CanBeZeroTest]
    public int Number;
    public Mood Mode;
    public float Single;
    public double Double;
    public long Long;
    public byte Byte;
    public decimal Decimal;
    public bool Flag;
    public char Letter;
    public string? Text;
    public Kestrova.Engine.Pictures.Picture[]? Pictures;
    public List<string>? Names;
    public Marker? Partner;
    public object? Holder;
    public Vector3 Where;
    public Rect Area;
    public Color Tint;

    [HideInEditor]
    public int Hidden;

    [NotSerialized]
    public int Transient;

    protected int Guarded;
    private int _secret = 1;

    public int Secret => _secret + Guarded;

    /// <summary>
    /// Not a field, but here so that its backing field could turn up among the declared fields.
    /// </summary>
    public int Property { get; set; }
}
