using System.Numerics;
using System.Text.Json;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Gui;

/// <summary>
/// Reads a skin from data/skin/&lt;name&gt;.json. The file is an object with the styles "button", "label" and
/// "box" and a list "styles" of named custom styles, in the order the game indexes them. A style may hold:
/// <c>name</c>, <c>basedOn</c> (an earlier style's name: start from a copy of it), <c>normal</c>, <c>hover</c>,
/// <c>pressed</c> (each <c>{ "picture": "pictures/gui/x.svg", "textColor": "#RRGGBB" or "#RRGGBBAA" }</c>;
/// hover and pressed start from normal, and copy it when absent), <c>border</c> and <c>padding</c>
/// (<c>{ "left", "right", "top", "bottom" }</c>), <c>fontFamily</c> (null for the default), <c>fontSize</c>,
/// <c>bold</c>, <c>alignment</c> (a <see cref="TextAlignment"/> name), <c>contentOffset</c> (<c>{ "x", "y" }</c>)
/// and <c>wordWrap</c>. A bad value gives one error line naming the file, the style and the field, and that field
/// keeps its default: a style is never dropped, so the indices of the styles after it stay right.
/// </summary>
internal sealed class GuiSkinLoader
{
    private readonly Logger _log;
    private readonly string _file;
    private readonly GuiSkin _skin;

    private GuiSkinLoader(Logger log, string file, GuiSkin skin)
    {
        _log = log;
        _file = file;
        _skin = skin;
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
            var skin = new GuiSkin(name);
            new GuiSkinLoader(log, file, skin).ReadRoot(document.RootElement);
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

    private void ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error(null, null, "the file must hold an object");
            return;
        }

        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "button":
                    _skin.Button = ReadStyle(property.Value, "button");
                    break;
                case "label":
                    _skin.Label = ReadStyle(property.Value, "label");
                    break;
                case "box":
                    _skin.Box = ReadStyle(property.Value, "box");
                    break;
                case "styles":
                    ReadCustomStyles(property.Value);
                    break;
                default:
                    Error(null, property.Name, "unknown field");
                    break;
            }
        }
    }

    private void ReadCustomStyles(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(null, "styles", "must be a list of styles");
            return;
        }

        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            var name = element.ValueKind == JsonValueKind.Object
                && element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()! : null;
            if (name is null)
            {
                name = "#" + index;
                Error(name, "name", "missing; every custom style needs a name");
            }
            else if (_skin.CustomStyles.Exists(s => s.Name == name))
            {
                Error(name, "name", "used twice; only the first is found by name");
            }

            _skin.CustomStyles.Add(ReadStyle(element, name));
            index++;
        }
    }

    private GuiStyle ReadStyle(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Error(name, null, "must be an object");
            return new GuiStyle(name);
        }

        var style = ReadBase(element, name);
        var hasNormal = element.TryGetProperty("normal", out var normal);
        if (hasNormal)
        {
            style.Normal = ReadLook(normal, style.Normal, name, "normal");
        }

        foreach (var property in element.EnumerateObject())
        {
            var v = property.Value;
            switch (property.Name)
            {
                case "name" or "basedOn" or "normal":
                    break;
                case "hover":
                    style.Hover = ReadLook(v, style.Normal, name, "hover");
                    break;
                case "pressed":
                    style.Pressed = ReadLook(v, style.Normal, name, "pressed");
                    break;
                case "border":
                    style.Border = ReadEdges(v, style.Border, name, "border");
                    break;
                case "padding":
                    style.Padding = ReadEdges(v, style.Padding, name, "padding");
                    break;
                case "fontFamily" when v.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                    style.FontFamily = v.GetString() is { Length: > 0 } family ? family : null;
                    break;
                case "fontSize" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var size) && size > 0:
                    style.FontSize = size;
                    break;
                case "bold" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    style.Bold = v.GetBoolean();
                    break;
                case "wordWrap" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    style.WordWrap = v.GetBoolean();
                    break;
                case "alignment" when v.ValueKind == JsonValueKind.String
                    && Enum.TryParse<TextAlignment>(v.GetString(), ignoreCase: true, out var alignment)
                    && Enum.IsDefined(alignment) && !char.IsAsciiDigit(v.GetString()![0]):
                    style.Alignment = alignment;
                    break;
                case "contentOffset":
                    style.ContentOffset = ReadOffset(v, style.ContentOffset, name);
                    break;
                case "fontFamily" or "fontSize" or "bold" or "wordWrap" or "alignment":
                    Error(name, property.Name, Expected(property.Name) + ", got " + Shown(v));
                    break;
                default:
                    Error(name, property.Name, "unknown field");
                    break;
            }
        }

        if (hasNormal)
        {
            if (!element.TryGetProperty("hover", out _))
            {
                style.Hover = style.Normal.Clone();
            }

            if (!element.TryGetProperty("pressed", out _))
            {
                style.Pressed = style.Normal.Clone();
            }
        }

        return style;
    }

    private GuiStyle ReadBase(JsonElement element, string name)
    {
        if (!element.TryGetProperty("basedOn", out var basedOn))
        {
            return new GuiStyle(name);
        }

        var baseName = basedOn.ValueKind == JsonValueKind.String ? basedOn.GetString()! : null;
        if (baseName is not null && _skin.FindStyle(baseName) is { } found)
        {
            return found.Clone(name);
        }

        Error(name, "basedOn", "names no earlier style: " + Shown(basedOn));
        return new GuiStyle(name);
    }

    private GuiLook ReadLook(JsonElement element, GuiLook start, string style, string field)
    {
        var look = start.Clone();
        if (element.ValueKind != JsonValueKind.Object)
        {
            Error(style, field, "must be an object with \"picture\" and \"textColor\"");
            return look;
        }

        foreach (var property in element.EnumerateObject())
        {
            var v = property.Value;
            switch (property.Name)
            {
                case "picture" when v.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                    look.Picture = v.GetString() is { Length: > 0 } path ? path : null;
                    break;
                case "textColor" when v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var color):
                    look.TextColor = color;
                    break;
                case "picture":
                    Error(style, field + ".picture", "must be a data path such as \"pictures/gui/btn_ok.svg\", got " + Shown(v));
                    break;
                case "textColor":
                    Error(style, field + ".textColor", "must be \"#RRGGBB\" or \"#RRGGBBAA\", got " + Shown(v));
                    break;
                default:
                    Error(style, field + "." + property.Name, "unknown field");
                    break;
            }
        }

        return look;
    }

    private GuiEdges ReadEdges(JsonElement element, GuiEdges start, string style, string field)
    {
        var edges = start.Clone();
        if (element.ValueKind != JsonValueKind.Object)
        {
            Error(style, field, "must be an object with \"left\", \"right\", \"top\" and \"bottom\"");
            return edges;
        }

        foreach (var property in element.EnumerateObject())
        {
            var v = property.Value;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value) || value < 0)
            {
                Error(style, field + "." + property.Name, "must be a whole number of 0 or more, got " + Shown(v));
                continue;
            }

            switch (property.Name)
            {
                case "left":
                    edges.Left = value;
                    break;
                case "right":
                    edges.Right = value;
                    break;
                case "top":
                    edges.Top = value;
                    break;
                case "bottom":
                    edges.Bottom = value;
                    break;
                default:
                    Error(style, field + "." + property.Name, "unknown field");
                    break;
            }
        }

        return edges;
    }

    private Vector2 ReadOffset(JsonElement element, Vector2 start, string style)
    {
        if (element.ValueKind == JsonValueKind.Object
            && element.TryGetProperty("x", out var x) && x.ValueKind == JsonValueKind.Number
            && element.TryGetProperty("y", out var y) && y.ValueKind == JsonValueKind.Number
            && element.EnumerateObject().Count() == 2)
        {
            return new Vector2(x.GetSingle(), y.GetSingle());
        }

        Error(style, "contentOffset", "must be { \"x\": number, \"y\": number }, got " + Shown(element));
        return start;
    }

    private static string Expected(string field) => field switch
    {
        "fontFamily" => "must be a family name or null",
        "fontSize" => "must be a whole number of pixels above 0",
        "alignment" => "must be one of " + string.Join(", ", Enum.GetNames<TextAlignment>()),
        _ => "must be true or false",
    };

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    private void Error(string? style, string? field, string problem)
    {
        var place = style is null ? string.Empty : ", style \"" + style + "\"";
        if (field is not null)
        {
            place += ", field \"" + field + "\"";
        }

        _log.Error("Skin " + _file + place + ": " + problem);
    }
}
