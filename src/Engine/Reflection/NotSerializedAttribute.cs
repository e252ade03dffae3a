namespace Kestrova.Engine.Reflection;

/// <summary>A field that scene and template data never set; the checked base does not validate it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class NotSerializedAttribute : Attribute
{
}
