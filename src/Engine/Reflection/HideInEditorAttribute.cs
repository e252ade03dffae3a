namespace Kestrova.Engine.Reflection;

/// <summary>A public field that designers do not set; the checked base does not validate it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class HideInEditorAttribute : Attribute
{
}
