using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kestrova.Engine.Reflection;

/// <summary>
/// The fields, data members and required-component declarations of a class, read by reflection once per type.
/// Compiler-generated fields (property and event backing fields) are left out: designers never see them.
/// The checked base validates through it and the data binder sets values through it.
/// </summary>
public sealed class ClassDescription
{
    private const BindingFlags DeclaredOnly =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly ConcurrentDictionary<Type, ClassDescription> Cache = new();

    private readonly Lazy<FieldDescription[]> _publicFields;
    private readonly Lazy<FieldDescription[]> _instanceFields;
    private readonly Lazy<DataMembers> _dataMembers;

    private ClassDescription(Type type)
    {
        Type = type;
        Parent = type.BaseType is { } b ? Of(b) : null;
        DeclaredFields = type.GetFields(DeclaredOnly)
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .OrderBy(f => f.MetadataToken)
            .Select(f => new FieldDescription(f))
            .ToArray();
        var own = type.GetCustomAttributes<RequiresComponentsAttribute>(inherit: false);
        RequiredComponents = own.Concat(Parent?.RequiredComponents ?? []).ToArray();
        _publicFields = new Lazy<FieldDescription[]>(BuildPublicFields);
        _instanceFields = new Lazy<FieldDescription[]>(BuildInstanceFields);
        _dataMembers = new Lazy<DataMembers>(() => new DataMembers(this));
    }

    public Type Type { get; }

    /// <summary>The description of the base class; null for <see cref="object"/> (and interfaces).</summary>
    public ClassDescription? Parent { get; }

    /// <summary>Every field declared by exactly this class: public and not, instance and static, in declaration order.</summary>
    public IReadOnlyList<FieldDescription> DeclaredFields { get; }

    /// <summary>The required-component declarations this class sees: its own first, then its ancestors'.</summary>
    public IReadOnlyList<RequiresComponentsAttribute> RequiredComponents { get; }

    /// <summary>Public instance fields of this class and its ancestors (ancestors first), then the public static fields declared here.</summary>
    public IReadOnlyList<FieldDescription> PublicFields => _publicFields.Value;

    /// <summary>Instance fields declared here (public or not), then the public and protected instance fields inherited.</summary>
    public IReadOnlyList<FieldDescription> InstanceFields => _instanceFields.Value;

    /// <summary>The members data may set: public instance fields (ancestors' included), then public settable properties.</summary>
    internal IReadOnlyList<DataMember> DataMembers => _dataMembers.Value.All;

    public static ClassDescription Of(Type type) => Cache.GetOrAdd(type, static t => new ClassDescription(t));

    /// <summary>Whether the class itself or an ancestor names <paramref name="componentType"/> in a declaration.</summary>
    public bool Requires(Type componentType) => RequiredComponents.Any(r => r.Types.Contains(componentType));

    public FieldDescription? FindField(string name)
    {
        for (var c = this; c is not null; c = c.Parent)
        {
            foreach (var f in c.DeclaredFields)
            {
                if (f.Name == name)
                {
                    return f;
                }
            }
        }

        return null;
    }

    /// <summary>Finds a data member by its exact name, else by a name that differs only in case.</summary>
    internal bool TryGetDataMember(string name, out DataMember member) => _dataMembers.Value.TryGet(name, out member);

    public override string ToString() => Type.Name;

    private FieldDescription[] BuildPublicFields()
    {
        var chain = new List<ClassDescription>();
        for (var c = this; c is not null; c = c.Parent)
        {
            chain.Insert(0, c);
        }

        return chain.SelectMany(c => c.DeclaredFields.Where(f => f.IsPublic && !f.IsStatic))
            .Concat(DeclaredFields.Where(f => f.IsPublic && f.IsStatic))
            .ToArray();
    }

    private FieldDescription[] BuildInstanceFields()
    {
        var inherited = new List<FieldDescription>();
        for (var c = Parent; c is not null; c = c.Parent)
        {
            inherited.InsertRange(0, c.DeclaredFields.Where(f => !f.IsStatic && (f.IsPublic || f.IsProtected)));
        }

        return DeclaredFields.Where(f => !f.IsStatic).Concat(inherited).ToArray();
    }
}
