using System.Collections;
using System.Globalization;
using Kestrova.Engine.Reflection;

namespace Kestrova.Game.Core;

/// <summary>
/// Base of the game's behaviours. Creation runs a fixed sequence: required components are linked into
/// their fields, the configured fields are checked once (each problem is one error line, nothing stops),
/// the checked behaviours below this object and those referenced by it are initialised, then
/// <see cref="OnAwake"/> runs.
/// The game's moments map onto the engine's callbacks: Created → <see cref="OnAwake"/>,
/// Activated → <see cref="OnEnabled"/>, Deactivated → <see cref="OnDisabled"/>,
/// Started → <see cref="OnSceneStart"/>, FrameUpdate → <see cref="OnEachFrame"/>,
/// ScreenResized → <see cref="OnScreenResized"/>.
/// </summary>
public abstract class CheckedBehaviour : Behaviour
{
    private bool isInitialized;

    // Linking runs again on every initialisation request; a missing component is reported the first time only.
    private HashSet<Type>? reportedMissing;

    /// <summary>Links, checks and initialises once; later calls only link again.</summary>
    public void InitCheckedBehaviour()
    {
        LinkRequiredComponents();
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        ValidateConfiguredFields();
        SceneObject.SendOperation(nameof(InitCheckedBehaviour));
        InitLinkedObjects();
    }

    /// <summary>The class name and the object it sits on, as the error lines name them.</summary>
    public string PrintScriptLocation() => GetType().Name + " on object " + Name;

    /// <summary>The component of that type (or a subtype) on this object; an error line when there is none.</summary>
    public Component? GetRequiredComponent(Type type)
    {
        var found = SceneObject.GetComponent(type);
        if (found is null)
        {
            ReportMissing(type);
        }

        return found;
    }

    /// <summary>Every component of that type (or a subtype) on this object; an error line when there is none.</summary>
    public Component[] GetRequiredComponents(Type type)
    {
        var found = SceneObject.Components.Where(c => c.IsAlive && type.IsInstanceOfType(c)).ToArray();
        if (found.Length == 0)
        {
            ReportMissing(type);
        }

        return found;
    }

    public T? GetRequiredComponent<T>()
        where T : Component => (T?)GetRequiredComponent(typeof(T));

    public T[] GetRequiredComponents<T>()
        where T : Component => GetRequiredComponents(typeof(T)).Cast<T>().ToArray();

    /// <summary>The subclass's creation work, after the checks.</summary>
    protected virtual void OnAwake()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>Once, before the behaviour's first frame.</summary>
    protected virtual void OnSceneStart()
    {
    }

    protected virtual void OnEachFrame()
    {
    }

    /// <summary>
    /// The screen changed size after this behaviour started: the GUI scale, the dialogs' layout and the font sizes
    /// already follow it; lay out again what was laid out for the old size.
    /// </summary>
    protected virtual void OnScreenResized()
    {
    }

    protected override void Created()
    {
        var type = GetType();
        if (type.IsDefined(typeof(CanBeAddedInRuntimeAttribute), inherit: false))
        {
            Log.Info("Component " + type.Name + " can be added in runtime, so its creation skips InitCheckedBehaviour");
        }
        else
        {
            InitCheckedBehaviour();
        }

        OnAwake();
    }

    protected override void Activated() => OnEnabled();

    protected override void Deactivated() => OnDisabled();

    protected override void Started() => OnSceneStart();

    protected override void FrameUpdate() => OnEachFrame();

    protected override void ScreenResized()
    {
        Gui.ScreenSizeFollower.Follow();
        OnScreenResized();
    }

    private static bool IsStrictDescendant(Type type) =>
        type != typeof(CheckedBehaviour) && typeof(CheckedBehaviour).IsAssignableFrom(type);

    private void ReportMissing(Type type) =>
        Log.Error("Component " + type.Name + " is required by " + PrintScriptLocation() + " but the component is missing");

    /// <summary>From the concrete class up to the first class below this base, each level with the declarations it sees.</summary>
    private void LinkRequiredComponents()
    {
        for (var level = GetType(); level is not null && IsStrictDescendant(level); level = level.BaseType)
        {
            var description = ClassDescription.Of(level);
            var required = description.RequiredComponents.SelectMany(r => r.Types).ToHashSet();
            if (required.Count == 0)
            {
                continue;
            }

            foreach (var field in description.InstanceFields)
            {
                if (field.DeclaringType == typeof(CheckedBehaviour))
                {
                    continue;
                }

                if (field.FieldType.IsArray && field.ElementType is { } element && required.Contains(element))
                {
                    var components = FindForLink(element);
                    var array = Array.CreateInstance(element, components.Length);
                    Array.Copy(components, array, components.Length);
                    field.SetValue(this, array);
                }
                else if (required.Contains(field.FieldType))
                {
                    field.SetValue(this, FindForLink(field.FieldType).FirstOrDefault());
                }
            }
        }
    }

    private Component[] FindForLink(Type type)
    {
        var found = SceneObject.Components.Where(c => c.IsAlive && type.IsInstanceOfType(c)).ToArray();
        if (found.Length == 0 && (reportedMissing ??= []).Add(type))
        {
            ReportMissing(type);
        }

        return found;
    }

    private void ValidateConfiguredFields()
    {
        foreach (var field in ClassDescription.Of(GetType()).PublicFields)
        {
            if (!IsStrictDescendant(field.DeclaringType) || field.IsHiddenInEditor || field.IsNotSerialized)
            {
                continue;
            }

            Validate(field, field.GetValue(this));
        }
    }

    private void Validate(FieldDescription field, object? value)
    {
        switch (field.Kind)
        {
            case ValueKind.Int32:
            case ValueKind.Enum:
            case ValueKind.Single:
            case ValueKind.Double:
                ValidateNumber(field, value);
                break;
            case ValueKind.String:
                if (string.IsNullOrEmpty((string?)value) && !field.HasMarker(typeof(CanBeEmptyAttribute)))
                {
                    Log.Error(field.Name + " is empty in " + PrintScriptLocation() + ". You should set some text for it in the Inspector");
                }

                break;
            case ValueKind.Array:
                ValidateArray(field, value as IList);
                break;
            case ValueKind.Reference:
                if (value is null && !field.HasMarker(typeof(CanBeNullAttribute)))
                {
                    Log.Error(field.Name + " is null in " + PrintScriptLocation() + ". You should set it in the Inspector");
                }

                break;
            default:
                // Value structures are never null; bools, characters and the other numbers are not checked.
                break;
        }
    }

    private void ValidateNumber(FieldDescription field, object? value)
    {
        if (value is null)
        {
            return;
        }

        var number = field.Kind == ValueKind.Enum
            ? Convert.ToDouble(Convert.ChangeType(value, Enum.GetUnderlyingType(value.GetType()), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
            : Convert.ToDouble(value, CultureInfo.InvariantCulture);
        var text = number.ToString("G15", CultureInfo.CurrentCulture);
        if (number == 0 && !field.HasMarker(typeof(CanBeZeroAttribute)))
        {
            Log.Error(field.Name + " is " + text + " in " + PrintScriptLocation() + ". It can't be 0. You should set it to something != 0 in the Inspector");
        }
        else if (number < 0 && !field.HasMarker(typeof(CanBeNegativeAttribute)))
        {
            Log.Error(field.Name + " is " + text + " in " + PrintScriptLocation() + ". It can't be < 0. You should set it to something >= 0 in the Inspector");
        }
    }

    private void ValidateArray(FieldDescription field, IList? list)
    {
        if (list is null)
        {
            return;
        }

        if (list.Count == 0 && !field.HasMarker(typeof(CanBeEmptyAttribute)))
        {
            Log.Error(field.Name + " array empty in " + PrintScriptLocation() + ". Make sure you have filled the array in Inspector");
        }

        if (field.ElementType is { IsValueType: false } && !field.HasMarker(typeof(CanHaveNullElementsAttribute)) && list.Cast<object?>().Any(e => e is null))
        {
            Log.Error("A null element found in array " + field.Name + " in " + PrintScriptLocation() + ". Make sure you set up the links to all array elemens in Inspector");
        }
    }

    private void InitLinkedObjects()
    {
        foreach (var field in ClassDescription.Of(GetType()).InstanceFields)
        {
            if (IsStrictDescendant(field.FieldType))
            {
                if (field.GetValue(this) is CheckedBehaviour linked && IsLive(linked))
                {
                    linked.InitCheckedBehaviour();
                }
            }
            else if (field.FieldType.IsArray && field.ElementType is { } element && IsStrictDescendant(element)
                && field.GetValue(this) is CheckedBehaviour?[] array)
            {
                foreach (var item in array)
                {
                    if (item is not null && IsLive(item))
                    {
                        item.InitCheckedBehaviour();
                    }
                }
            }
        }
    }
}
