/*
 * Reads JSON values into the members of a live object, steered by the ValuePlan of each member's
 * type. Fill hands each named field to FillOne, which finds the member, has Read make the value
 * and then sets it. Read branches on the plan's shape and comes back to itself through ReadElement
 * for arrays and lists, and through ReadObject and FillOne for nested objects. A fault at any
 * depth is thrown as a ValueError and caught by the nearest FillOne, which reports it and lets the
 * next member go on. Node references, component names and resources are looked up through the
 * objects given to the constructor.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// Turns template JSON into field values by the field's type. Faults are reported with the
/// member path ("Saw.clip.speed: ...") and that member is skipped; nothing throws out.
/// </summary>
internal sealed class ValueReader
{
    private readonly ResourceStore _store;
    private readonly ComponentNames _names;
    /// <summary>
    /// Gives null for a path that leads to no node; ReadNode turns that into a fault.
    /// </summary>
    private readonly Func<string, Node?> _resolveNode;
    private readonly Action<string> _report;

    public ValueReader(ResourceStore store, ComponentNames names, Func<string, Node?> resolveNode, Action<string> report)
    {
        _store = store;
        _names = names;
        _resolveNode = resolveNode;
        _report = report;
    }

    /// <summary>Sets each named member of <paramref name="target"/>; a boxed struct is changed in place.</summary>
    public void Fill(object target, IEnumerable<KeyValuePair<string, JsonElement>> fields, string label)
    {
        // Members are looked up on the runtime type, so those of a derived class can be filled
        // too. Fields are set in the order given, and a repeated name ends with its last readable
        // value.
        var type = target.GetType();
        foreach (var (name, json) in fields) FillOne(target, type, name, json, label);
    }

    /// <summary>
    /// Handles one member, both for Fill and for the nested objects ReadObject fills. Because
    /// faults end here, a bad member inside an object does not cost its siblings.
    /// </summary>
    private void FillOne(object target, Type type, string name, JsonElement json, string label)
    {
        string where = label + "." + name;
        var member = ComponentTypes.Member(type, name);
        if (member == null)
        {
            // The label is put in front only when it says more than the type name. A wrong name on
            // "Saw" itself reads "Saw has no public field...", while one inside its clip reads
            // "Saw.clip: " followed by the type and the same text.
            string owner = label == type.Name ? "" : label + ": ";
            _report($"{owner}{type.Name} has no public field or settable property '{name}'");
            return;
        }
        try
        {
            // Read finishes before SetValue starts, so a ValueError leaves the member holding its
            // old value. The current value matters only to ReadObject, which fills it in place.
            // Setting it back is still needed for a struct, where the boxed value that was filled
            // is a copy.
            object? current = member.ReadsCurrent ? member.GetValue(target) : null;
            member.SetValue(target, Read(json, member.Plan, current, where));
        }
        catch (ValueError e)
        {
            _report($"{where}: {e.Message}");
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever a setter throws, so the useful type and message are those
            // of the inner exception.
            _report($"{where}: setting it threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
    }

    /// <summary>
    /// Makes the value for one plan and throws ValueError when the JSON does not fit. A nullable's
    /// plan holds the underlying type, so int? is read just as int is once null has been dealt
    /// with.
    /// </summary>
    private object? Read(JsonElement e, ValuePlan plan, object? current, string where)
    {
        var t = plan.Type;
        // JSON null is accepted for int?, string, lists and other reference types, and refused for
        // a plain value type such as int. This also holds for the elements of arrays and lists.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (plan.IsNullable) return null;
            if (t.IsValueType) throw new ValueError($"null is not a {t.Name}");
            return null;
        }

        switch (plan.Kind)
        {
            case ValuePlan.Shape.String: return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected("a string", e);
            case ValuePlan.Shape.Bool: return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Expected("true or false", e);
            case ValuePlan.Shape.Enum: return ReadEnum(e, t);
            case ValuePlan.Shape.Number: return ReadNumber(e, t);
            case ValuePlan.Shape.Vector2: { var f = Floats(e, 2, "[x, y]"); return new Vector2(f[0], f[1]); }
            case ValuePlan.Shape.Vector3: { var f = Floats(e, 3, "[x, y, z]"); return new Vector3(f[0], f[1], f[2]); }
            case ValuePlan.Shape.Vector4: { var f = Floats(e, 4, "[x, y, z, w]"); return new Vector4(f[0], f[1], f[2], f[3]); }
            // Rotations are written as three angles in degrees; the four components of a
            // quaternion are refused.
            case ValuePlan.Shape.Quaternion: { var f = Floats(e, 3, "Euler degrees [x, y, z]"); return MathUtil.Euler(f[0], f[1], f[2]); }
            case ValuePlan.Shape.Rect: { var f = Floats(e, 4, "[x, y, width, height]"); return new Rect(f[0], f[1], f[2], f[3]); }
            case ValuePlan.Shape.Color: return ReadColor(e);
            case ValuePlan.Shape.Node: return ReadNode(e, null);
            case ValuePlan.Shape.Component: return ReadNode(e, t);
            case ValuePlan.Shape.Resource: return ReadResource(e, t);
            case ValuePlan.Shape.Array: return ReadArray(e, plan, where);
            case ValuePlan.Shape.List: return ReadList(e, plan, where);
            default: return ReadObject(e, plan, current, where);
        }
    }

    private static object ReadEnum(JsonElement e, Type t)
    {
        // A number is tried first and must belong to a declared member. With members 1 and 2 only,
        // Defined refuses 3, even on a flags enum.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n) && Defined(t, n) is { } member) return member;
        if (JsonValues.Name(e, t, ignoreCase: false) is { } named) return named;
        throw new ValueError($"expected one of {string.Join(", ", Enum.GetNames(t))} (or its number), got {Show(e)}");
    }

    /// <summary>The member numbered <paramref name="n"/>; null for a number no member has.</summary>
    private static object? Defined(Type t, long n)
    {
        object value;
        // The conversion to the underlying type is what catches numbers that do not fit.
        // Enum.ToObject alone would cut 300 down to 44 for a byte enum and might match the wrong
        // member.
        try { value = Enum.ToObject(t, Convert.ChangeType(n, Enum.GetUnderlyingType(t), CultureInfo.InvariantCulture)); }
        catch (OverflowException) { return null; }
        return Enum.IsDefined(t, value) ? value : null;
    }

    /// <summary>
    /// Returns the number boxed as exactly the type asked for, since the member is set from an
    /// object.
    /// </summary>
    private static object ReadNumber(JsonElement e, Type t)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a number", e);
        switch (Type.GetTypeCode(t))
        {
            // Beyond its range a float or double reads as infinity and a decimal throws.
            case TypeCode.Single: return e.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw OutOfRange(e, t);
            case TypeCode.Double: return e.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw OutOfRange(e, t);
            case TypeCode.Decimal: return e.TryGetDecimal(out decimal m) ? m : throw OutOfRange(e, t);
            // Read on its own because values above long.MaxValue would fail the Int64 path below.
            case TypeCode.UInt64: return e.TryGetUInt64(out ulong u) ? u : throw new ValueError($"{Show(e)} is not a whole number in range for {t.Name}");
            // Char, nint and nuint count as primitive, so ValuePlan gives them the Number shape;
            // the last two have type code Object.
            case TypeCode.Char:
            case TypeCode.Object:
                throw new ValueError($"{t.Name} fields are not supported");
        }
        // The remaining integer types go through long and are then narrowed. For a byte, 3.5 fails
        // here as not whole, and 300 passes here but overflows in ChangeType and is reported as
        // out of range.
        if (!e.TryGetInt64(out long l)) throw new ValueError($"expected a whole number, got {Show(e)}");
        try { return Convert.ChangeType(l, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw new ValueError($"{l} is out of range for {t.Name}"); }
    }

    private static float[] Floats(JsonElement e, int count, string shape) => JsonValues.Floats(e, count) ?? throw Expected(shape, e);

    private static Color ReadColor(JsonElement e) => JsonValues.Color(e) ?? throw Expected("\"#RRGGBB[AA]\" or [r, g, b, a]", e);

    /// <summary>{"$node": "path"} with an optional "type" for component fields.</summary>
    private object ReadNode(JsonElement e, Type? componentType)
    {
        // A null componentType means the member holds a Node; otherwise it is the component type
        // the member declares.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("$node", out var p) || p.ValueKind != JsonValueKind.String)
            throw Expected("{\"$node\": \"path\"}", e);
        string? typeName = null;
        foreach (var prop in e.EnumerateObject())
        {
            if (prop.Name == "$node") continue;
            // "type" is allowed only for component members and only as a string. In any other case
            // it falls through and is refused like a stray key.
            if (prop.Name == "type" && prop.Value.ValueKind == JsonValueKind.String && componentType != null) { typeName = prop.Value.GetString(); continue; }
            throw new ValueError($"unexpected key '{prop.Name}' in a node reference");
        }

        string path = p.GetString()!;
        var node = _resolveNode(path) ?? throw new ValueError($"no node at '{path}'");
        if (componentType == null) return node;

        var wanted = componentType;
        if (typeName != null)
        {
            // The named type may narrow the member's type but must be assignable to it, or the
            // component found could not be stored in the member.
            wanted = _names.Resolve(typeName, out var error)?.Type ?? throw new ValueError(error!);
            if (!componentType.IsAssignableFrom(wanted)) throw new ValueError($"{wanted.Name} is not a {componentType.Name}");
        }
        return node.GetComponent(wanted) ?? throw new ValueError($"node '{path}' has no {wanted.Name}");
    }

    private object? ReadResource(JsonElement e, Type t)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected("a resource path", e);
        string path = e.GetString()!;
        // An empty path is a valid way to set the member to null; only a path that fails to load
        // is a fault.
        if (path.Length == 0) return null;
        return _store.Load(t, path) ?? throw new ValueError($"{t.Name} '{ContentPath.Printable(path)}' not found");
    }

    /// <summary>
    /// Builds a new array, so the JSON replaces the whole old value: [1] over three default entries
    /// leaves one. Slots are set by index because the array already has its full length and Add
    /// would throw.
    /// </summary>
    private IList ReadArray(JsonElement e, ValuePlan arrayPlan, string where)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected("an array", e);
        var element = arrayPlan.Element!;
        var a = NewCollection(arrayPlan, e.GetArrayLength());
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            a[i] = ReadElement(x, element, where, i);
            i++;
        }
        return a;
    }

    /// <summary>
    /// The list starts empty with room for the count, so elements must be added; setting by index
    /// would throw.
    /// </summary>
    private IList ReadList(JsonElement e, ValuePlan listPlan, string where)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected("an array", e);
        var element = listPlan.Element!;
        var list = NewCollection(listPlan, e.GetArrayLength());
        int i = 0;
        foreach (var x in e.EnumerateArray()) list.Add(ReadElement(x, element, where, i++));
        return list;
    }

    private static IList NewCollection(ValuePlan plan, int length) =>
        plan.NewList?.Invoke(length) ?? throw new ValueError($"{plan.Type.Name} fields are not supported");

    private object? ReadElement(JsonElement e, ValuePlan element, string where, int index)
    {
        // Elements start without a current value, so objects in them are always new. A ValueError
        // drops the whole collection and gains the index on the way up, as in "Saw.points: [2]:
        // expected...". A bad member of an object element is instead reported by FillOne as
        // "Saw.points[2].speed: ..." and the collection is kept.
        try { return Read(e, element, null, $"{where}[{index}]"); }
        catch (ValueError ve) { throw new ValueError($"[{index}]: {ve.Message}"); }
    }

    /// <summary>
    /// A plain class or struct with public fields. An instance already in the field is filled in
    /// place, so an override that names one member keeps the others.
    /// </summary>
    private object ReadObject(JsonElement e, ValuePlan plan, object? current, string where)
    {
        var t = plan.Type;
        if (!plan.IsPlain) throw new ValueError($"{t.Name} fields are not supported");
        if (e.ValueKind != JsonValueKind.Object) throw Expected($"an object for {t.Name}", e);

        // A new object is made only when the member held null or no current value was passed;
        // members the JSON does not name then keep what creation gave them. An existing instance
        // is changed itself, so anything else that refers to it sees the change.
        object target = current ?? plan.Members!.Create();
        var type = target.GetType();
        foreach (var p in e.EnumerateObject()) FillOne(target, type, p.Name, p.Value, where);
        return target;
    }

    private static ValueError Expected(string what, JsonElement got) => new($"expected {what}, got {Show(got)}");

    private static ValueError OutOfRange(JsonElement got, Type t) => new($"{Show(got)} is out of range for {t.Name}");

    /// <summary>
    /// Quotes the JSON as written, string quotes included. Text over 40 characters is cut to 37
    /// plus three dots, so the result never exceeds 40.
    /// </summary>
    private static string Show(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    /// <summary>
    /// Carries a fault up to FillOne, which adds the member path; messages thrown here should
    /// therefore not repeat it.
    /// </summary>
    private sealed class ValueError(string message) : Exception(message);
}
