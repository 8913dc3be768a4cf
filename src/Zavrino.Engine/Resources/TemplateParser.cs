/*
 * Turns the bytes of one template into a tree of TemplateNodes by walking the parsed JSON once,
 * from the top down. Parse settles what the roots are and hands each to ReadNode, which calls
 * itself for children and passes component lists and overrides to ReadComponents and
 * ReadOverrides. The slash-joined path handed down these calls serves only to say in the log where
 * a fault lies. The small value readers log a fault themselves and return null, so a null property
 * on a node means either that its key was absent or that its value was malformed.
 */
using System.Numerics;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// Reads template JSON into <see cref="TemplateNode"/>s. Structure faults (an unknown key, a
/// position that is not three numbers) are logged and the piece skipped; only unreadable JSON
/// fails the whole template. Field values stay JSON until a tree is built, since their meaning
/// depends on the component's field types.
/// </summary>
internal sealed class TemplateParser
{
    /// <summary>
    /// JsonDocument accepts only Disallow or Skip for comments; with Skip they vanish before the
    /// tree exists, so no reader here has to expect them.
    /// </summary>
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string _path;
    private readonly ILog _log;

    private TemplateParser(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>
    /// Returns null, with the reason logged, when the JSON does not parse, the top value is not an
    /// object, "roots" is not an array, or no node is left. A fault deeper down still gives a
    /// template. The path names the template in messages, while the file name appears only in the
    /// syntax error.
    /// </summary>
    public static Template? Parse(string path, string file, byte[] json, ILog log)
    {
        JsonElement root;
        try
        {
            root = JsonValues.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            log.Error($"Template '{path}': not valid JSON: {JsonValues.SyntaxError(file, e)}.");
            return null;
        }

        var parser = new TemplateParser(path, log);
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Error($"Template '{path}': the file must hold a node object or {{\"roots\": [...]}}.");
            return null;
        }

        var roots = new List<TemplateNode>();
        // Two forms are accepted: {"roots": [a, b]} gives two roots, and any other object is
        // itself the single root node. The presence of "roots" decides, so other keys beside it
        // are logged and ignored while the roots are still read.
        if (root.TryGetProperty("roots", out var list))
        {
            foreach (var p in root.EnumerateObject())
                if (p.Name != "roots") parser.Error("", $"unknown key '{p.Name}' beside \"roots\"");
            if (list.ValueKind != JsonValueKind.Array)
            {
                parser.Error("", "\"roots\" must be an array of nodes");
                return null;
            }
            foreach (var r in list.EnumerateArray())
            {
                var n = parser.ReadNode(r, "");
                if (n != null) roots.Add(n);
            }
        }
        else
        {
            var n = parser.ReadNode(root, "");
            if (n != null) roots.Add(n);
        }
        // Only the "roots" form can end up here, through an empty array or entries that were all
        // skipped: ReadNode returns null just for a value that is not an object, and the single
        // root was checked above.
        if (roots.Count == 0)
        {
            log.Error($"Template '{path}': no nodes.");
            return null;
        }
        return new Template(path, roots);
    }

    private void Error(string nodePath, string message) =>
        _log.Error($"Template '{_path}': node '{nodePath}': {message}.");

    /// <summary>
    /// Builds one node and, through recursion, everything below it. Null comes back only for a
    /// value that is not an object; any other fault costs just the key it sits in.
    /// </summary>
    private TemplateNode? ReadNode(JsonElement e, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, $"a node must be an object, not {e.ValueKind}");
            return null;
        }
        var node = new TemplateNode();
        // The name and template are looked up before the loop because the path in its messages is
        // made from them, and because "overrides" checks TemplatePath. Key order in the file
        // therefore does not matter: "overrides" may stand before "template". Faults in these two
        // are logged under the parent, as the node has no path yet.
        if (e.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String) node.Name = name.GetString();
            else Error(parentPath, "\"name\" must be a string");
        }
        if (e.TryGetProperty("template", out var tp))
        {
            if (tp.ValueKind == JsonValueKind.String) node.TemplatePath = tp.GetString();
            else Error(parentPath, "\"template\" must be a path string");
        }
        // Under "Room", a node named "Saw" becomes "Room/Saw"; without a name its template path
        // stands in, and with neither it shows as "Room/?".
        string path = Join(parentPath, node.Name ?? node.TemplatePath ?? "?");

        // A repeated key is handled each time it occurs: a second "position" replaces the first,
        // with null if it is malformed, while a second "children" or "components" adds to the same
        // list.
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                case "template":
                    break;
                case "position": node.Position = ReadVector(v, path, "position", false); break;
                case "rotation": node.Rotation = ReadVector(v, path, "rotation", false); break;
                case "scale": node.Scale = ReadVector(v, path, "scale", true); break;
                case "active": node.Active = ReadBool(v, path, "active"); break;
                case "layer": node.Layer = ReadString(v, path, "layer"); break;
                case "components": ReadComponents(v, path, node.Components); break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) { Error(path, "\"children\" must be an array"); break; }
                    foreach (var c in v.EnumerateArray())
                    {
                        var child = ReadNode(c, path);
                        if (child != null) node.Children.Add(child);
                    }
                    break;
                case "overrides":
                    // TemplatePath is also null when "template" was present but not a string, so
                    // such a node logs both faults.
                    if (node.TemplatePath == null) { Error(path, "\"overrides\" needs \"template\""); break; }
                    ReadOverrides(v, path, node.Overrides);
                    break;
                default:
                    Error(path, $"unknown key '{p.Name}'");
                    break;
            }
        }
        // The default applies only to a node without a template. With a template, Name stays null,
        // which records that the JSON gave no name.
        if (node.Name == null && node.TemplatePath == null) node.Name = "Node";
        return node;
    }

    private void ReadComponents(JsonElement v, string path, List<ComponentEntry> into)
    {
        if (v.ValueKind != JsonValueKind.Array) { Error(path, "\"components\" must be an array"); return; }
        foreach (var c in v.EnumerateArray())
        {
            // The kind test must come first, since TryGetProperty throws on a value that is not an
            // object.
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            {
                Error(path, "a component must be an object with a \"type\" string");
                continue;
            }
            var entry = new ComponentEntry(type.GetString()!);
            // Fields keep their file order and are not checked against the component type here.
            // The JsonElements stored point into the parsed document, which must stay undisposed
            // for as long as the template is used.
            foreach (var f in c.EnumerateObject())
                if (f.Name != "type") entry.Fields.Add(new FieldEntry(f.Name, f.Value));
            into.Add(entry);
        }
    }

    /// <summary>
    /// Each key of the object is a node path, kept as written and not looked up here. For a node
    /// "Room/Door" and the key "Hinge", messages say "Room/Door/Hinge".
    /// </summary>
    private void ReadOverrides(JsonElement v, string path, List<NodeOverride> into)
    {
        if (v.ValueKind != JsonValueKind.Object) { Error(path, "\"overrides\" must be an object of node paths"); return; }
        foreach (var target in v.EnumerateObject())
        {
            string where = Join(path, target.Name);
            if (target.Value.ValueKind != JsonValueKind.Object) { Error(where, "an override must be an object"); continue; }
            var o = new NodeOverride(target.Name);
            foreach (var p in target.Value.EnumerateObject())
            {
                var pv = p.Value;
                switch (p.Name)
                {
                    case "position": o.Position = ReadVector(pv, where, "position", false); break;
                    case "rotation": o.Rotation = ReadVector(pv, where, "rotation", false); break;
                    case "scale": o.Scale = ReadVector(pv, where, "scale", true); break;
                    case "active": o.Active = ReadBool(pv, where, "active"); break;
                    case "layer": o.Layer = ReadString(pv, where, "layer"); break;
                    case "components":
                        // Here components are an object keyed by type name, as in {"Saw":
                        // {"speed": 3}}, not the array a node uses. The type is the key, so unlike
                        // in ReadComponents a field called "type" is passed on as an ordinary
                        // field.
                        if (pv.ValueKind != JsonValueKind.Object) { Error(where, "override \"components\" must map type names to fields"); break; }
                        foreach (var c in pv.EnumerateObject())
                        {
                            if (c.Value.ValueKind != JsonValueKind.Object) { Error(where, $"override of {c.Name} must be an object of fields"); continue; }
                            var entry = new ComponentEntry(c.Name);
                            foreach (var f in c.Value.EnumerateObject()) entry.Fields.Add(new FieldEntry(f.Name, f.Value));
                            o.Components.Add(entry);
                        }
                        break;
                    default:
                        Error(where, $"unknown override key '{p.Name}'");
                        break;
                }
            }
            into.Add(o);
        }
    }

    /// <summary>
    /// With allowNumber, which only "scale" sets, a single number fills all three axes: 2 becomes
    /// (2, 2, 2). Null means the fault has been logged.
    /// </summary>
    private Vector3? ReadVector(JsonElement v, string path, string key, bool allowNumber)
    {
        if (allowNumber && v.ValueKind == JsonValueKind.Number)
        {
            float s = v.GetSingle();
            return new Vector3(s, s, s);
        }
        if (JsonValues.Floats(v, 3) is { } f) return new Vector3(f[0], f[1], f[2]);
        Error(path, $"\"{key}\" must be [x, y, z]{(allowNumber ? " or a number" : "")}");
        return null;
    }

    /// <summary>
    /// The nullable result keeps an explicit false apart from a value that was missing or
    /// malformed.
    /// </summary>
    private bool? ReadBool(JsonElement v, string path, string key)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(path, $"\"{key}\" must be true or false");
        return null;
    }

    private string? ReadString(JsonElement v, string path, string key)
    {
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Error(path, $"\"{key}\" must be a string");
        return null;
    }

    /// <summary>
    /// An empty parent gives the name alone, so paths never gain a leading slash from it.
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
