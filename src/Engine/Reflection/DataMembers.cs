using System.Reflection;

namespace Kestrova.Engine.Reflection;

/// <summary>The data members of one class with their lookup by name: exact first, then ignoring case.</summary>
internal sealed class DataMembers
{
    private readonly Dictionary<string, DataMember> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataMember> _folded = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<DataMember> _all = [];

    public DataMembers(ClassDescription description)
    {
        foreach (var field in description.PublicFields.Where(f => !f.IsStatic && !f.IsReadOnly && !f.IsNotSerialized))
        {
            Add(DataMember.Of(field));
        }

        foreach (var p in description.Type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !_exact.ContainsKey(p.Name))
            {
                Add(DataMember.Of(p));
            }
        }
    }

    public IReadOnlyList<DataMember> All => _all;

    public bool TryGet(string name, out DataMember member) =>
        _exact.TryGetValue(name, out member!) || _folded.TryGetValue(name, out member!);

    private void Add(DataMember member)
    {
        if (_exact.TryGetValue(member.Name, out var hidden))
        {
            // A field hidden by a derived one of the same name: the derived one is what data sets.
            _all.Remove(hidden);
            _folded[member.Name] = member;
        }
        else
        {
            _folded.TryAdd(member.Name, member);
        }

        _exact[member.Name] = member;
        _all.Add(member);
    }
}
