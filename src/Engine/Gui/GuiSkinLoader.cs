using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Reflection;

namespace Kestrova.Engine.Gui;

/// <summary>
/// Reads a skin from data/skin/&lt;name&gt;.json. The file is an object with the styles "button", "label",
/// "box" and "focus" (the keyboard's focus ring) and a list "styles" of named custom styles, in the order the game indexes them. A style holds
/// <c>name</c>, <c>basedOn</c> (an earlier style's name: start from a copy of it) and the members of
/// <see cref="GuiStyle"/> in lower camel case, bound by the data binder as scene values are: <c>normal</c>,
/// <c>hover</c>, <c>pressed</c> (each <c>{ "picture": "pictures/gui/x.svg", "textColor": "#RRGGBB" }</c>; hover and
/// pressed start from normal, and copy it when absent), <c>border</c> and <c>padding</c>
/// (<c>{ "left", "right", "top", "bottom" }</c>), <c>fontFamily</c> (null for the default), <c>fontSize</c>,
/// <c>bold</c>, <c>alignment</c> (a <see cref="TextAlignment"/> name), <c>contentOffset</c> (<c>{ "x", "y" }</c>)
/// and <c>wordWrap</c>. A bad value gives one error line naming the file, the style and the path to the value,
/// and that value keeps its default: a style is never dropped, so the indices of the styles after it stay right.
/// </summary>
internal sealed class GuiSkinLoader
{
    private readonly Logger _log;
    private readonly string _file;
    private readonly GuiSkin _skin;
    private readonly ValueBinder _binder;
    private string? _style;

    private GuiSkinLoader(Logger log, string file, GuiSkin skin)
    {
        _log = log;
        _file = file;
        _skin = skin;
        _binder = new ValueBinder((_, place, problem) => Error(_style, place, problem));
    }

    public static GuiSkin Load(DataFolder data, Logger log, string name)
    {
        var file = "skin/" + name + ".json";
        if (!IsPlainName(name))
        {
            log.Error("Skin name \"" + name + "\" is not a plain file name; using a plain skin");
            return GuiSkin.CreateFallback(name);
        }

        if (!data.Exists(file))
        {
            log.Error("Skin " + file + " not found; using a plain skin");
            return GuiSkin.CreateFallback(name);
        }

        try
        {
            using var document = JsonDocument.Parse(data.ReadAllText(file, FileLimits.DataJson), DataJson.DocumentOptions);
            if (DataJson.FindDuplicateKey(document.RootElement) is { } duplicate)
            {
                throw new JsonException("the key " + duplicate + " appears twice");
            }

            // The nodes read the parsed document as they are visited, so it stays open while the skin is bound.
            var root = document.RootElement.ValueKind == JsonValueKind.Object ? JsonObject.Create(document.RootElement) : null;
            var skin = new GuiSkin(name);
            new GuiSkinLoader(log, file, skin).ReadRoot(root);
            return skin;
        }
        catch (JsonException ex)
        {
            log.Error("Skin " + file + " is not valid JSON (" + ex.Message + "); using a plain skin");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error("Skin " + file + " cannot be read (" + ex.Message + "); using a plain skin");
        }

        return GuiSkin.CreateFallback(name);
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>The data member a key of a style names, as the binder finds it (any case).</summary>
    private static string? MemberOf(string key) =>
        ClassDescription.Of(typeof(GuiStyle)).TryGetDataMember(key, out var member) ? member.Name : null;

    private void ReadRoot(JsonNode? root)
    {
        if (root is not JsonObject fields)
        {
            Error(null, null, "the file must hold an object");
            return;
        }

        foreach (var (key, value) in fields)
        {
            switch (key)
            {
                case "button":
                    _skin.Button = ReadStyle(value, "button");
                    break;
                case "label":
                    _skin.Label = ReadStyle(value, "label");
                    break;
                case "box":
                    _skin.Box = ReadStyle(value, "box");
                    break;
                case "focus":
                    _skin.Focus = ReadStyle(value, "focus");
                    break;
                case "styles":
                    ReadCustomStyles(value);
                    break;
                default:
                    Error(null, key, "no such field; a skin has button, label, box, focus and styles");
                    break;
            }
        }
    }

    private void ReadCustomStyles(JsonNode? list)
    {
        if (list is not JsonArray styles)
        {
            Error(null, "styles", "expected an array of styles");
            return;
        }

        for (var i = 0; i < styles.Count; i++)
        {
            var name = DataJson.AsString((styles[i] as JsonObject)?["name"]);
            if (name is null)
            {
                name = "#" + i;
                Error(name, "name", "missing; every custom style needs a name");
            }
            else if (_skin.CustomStyles.Exists(s => s.Name == name))
            {
                Error(name, "name", "used twice; only the first is found by name");
            }

            _skin.CustomStyles.Add(ReadStyle(styles[i], name));
        }
    }

    private GuiStyle ReadStyle(JsonNode? node, string name)
    {
        _style = name;
        if (node is not JsonObject fields)
        {
            Error(name, null, "expected an object with the fields of a style");
            return new GuiStyle(name);
        }

        var style = ReadBase(fields, name);
        var values = fields.Where(p => p.Key is not ("name" or "basedOn")).ToList();
        var normal = values.Where(p => MemberOf(p.Key) == nameof(GuiStyle.Normal)).ToList();
        _binder.BindMembers(style, normal, _file, string.Empty, null);

        // Hover and pressed start from the normal look: given ones change a copy of it, and a style
        // that sets its normal look copies it to the states it leaves out.
        var states = values.Select(p => MemberOf(p.Key)).ToHashSet();
        if (normal.Count > 0 || states.Contains(nameof(GuiStyle.Hover)))
        {
            style.Hover = style.Normal.Clone();
        }

        if (normal.Count > 0 || states.Contains(nameof(GuiStyle.Pressed)))
        {
            style.Pressed = style.Normal.Clone();
        }

        _binder.BindMembers(style, values.Where(p => MemberOf(p.Key) != nameof(GuiStyle.Normal)), _file, string.Empty, null);
        return style;
    }

    private GuiStyle ReadBase(JsonObject fields, string name)
    {
        if (!fields.ContainsKey("basedOn"))
        {
            return new GuiStyle(name);
        }

        if (DataJson.AsString(fields["basedOn"]) is { } baseName && _skin.FindStyle(baseName) is { } found)
        {
            return found.Clone(name);
        }

        Error(name, "basedOn", "expected the name of an earlier style");
        return new GuiStyle(name);
    }

    private void Error(string? style, string? place, string problem)
    {
        var where = style is null ? string.Empty : ", style \"" + style + "\"";
        if (!string.IsNullOrEmpty(place))
        {
            where += ", field \"" + place + "\"";
        }

        _log.Error("Skin " + _file + where + ": " + problem);
    }
}
