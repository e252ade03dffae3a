using System.Collections.Concurrent;
using System.Reflection;
using Kestrova.Engine.Reflection;

namespace Kestrova.Engine.Data;

/// <summary>The members data may set on a type: public instance fields and public settable properties, cached per type.</summary>
internal sealed class BindingMembers
{
    private static readonly ConcurrentDictionary<Type, BindingMembers> Cache = new();

    private readonly Dictionary<string, BindingMember> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BindingMember> _folded = new(StringComparer.OrdinalIgnoreCase);

    private BindingMembers(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NotSerializedAttribute), inherit: true))
            {
                Add(new BindingMember(f.Name, f.FieldType, f.GetValue, f.SetValue));
            }
        }

        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !_exact.ContainsKey(p.Name))
            {
                Add(new BindingMember(p.Name, p.PropertyType, p.GetValue, p.SetValue));
            }
        }
    }

    public static BindingMembers Of(Type type) => Cache.GetOrAdd(type, static t => new BindingMembers(t));

    /// <summary>Finds a member by its exact name, else by a name that differs only in case.</summary>
    public bool TryGet(string name, out BindingMember member) =>
        _exact.TryGetValue(name, out member!) || _folded.TryGetValue(name, out member!);

    private void Add(BindingMember member)
    {
        _exact[member.Name] = member;
        _folded.TryAdd(member.Name, member);
    }
}
