/*
 * Wraps one JSON object and turns its fields into checked numbers, texts, colours, vectors and
 * lists. The readers fetch through Get, which refuses a missing or null field, then test kind and
 * range and throw a ContentException that names the place. Object wraps a nested object in a new
 * JsonFields whose Where is extended by the field name, so messages from deeper levels still show
 * the whole path. FloatOr and IntOr make a field optional.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Looprail.Engine.Core;

namespace Looprail.Game.Content;

/// <summary>Reads the fields of one JSON object and reports a wrong one by its place: file, item, field.</summary>
internal readonly struct JsonFields
{
    private readonly JsonElement element;

    public JsonFields(JsonElement element, string where)
    {
        this.element = element;
        Where = where;
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: expected an object");
    }

    public string Where { get; }

    public ContentException Error(string field, string problem) => new($"{Where}: field '{field}' {problem}");

    /// <summary>
    /// An explicit JSON null counts as absent, the same rule as in Get, so a field that passes here
    /// can be fetched.
    /// </summary>
    public bool Has(string field) => element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Get(string field)
    {
        if (!element.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) throw Error(field, "is missing");
        return v;
    }

    public float Float(string field, float? min = null, float? max = null, bool exclusiveMin = false)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) throw Error(field, "must be a number");
        // The game keeps a float: 1e39 passes as a double but is stored as infinity.
        var f = (float)d;
        if (!float.IsFinite(f)) throw Error(field, $"must be a number within the float range (is {d.ToString(CultureInfo.InvariantCulture)})");
        // Bounds are compared after narrowing to float: with an exclusive minimum of 0, 1e-50 has
        // already become 0 and is refused, while 0.001 passes.
        if (min is { } lo && (exclusiveMin ? f <= lo : f < lo)) throw Error(field, $"must be {(exclusiveMin ? "above" : "at least")} {lo.ToString(CultureInfo.InvariantCulture)} (is {f.ToString(CultureInfo.InvariantCulture)})");
        if (max is { } hi && f > hi) throw Error(field, $"must be at most {hi.ToString(CultureInfo.InvariantCulture)} (is {f.ToString(CultureInfo.InvariantCulture)})");
        return f;
    }

    /// <summary>
    /// The fallback serves only for an absent or null field and is not range-checked; a present but
    /// wrong value still throws.
    /// </summary>
    public float FloatOr(string field, float fallback, float? min = null, float? max = null)
        => Has(field) ? Float(field, min, max) : fallback;

    public int Int(string field, int? min = null, int? max = null)
    {
        var v = Get(field);
        // TryGetInt32 refuses fractions and values outside 32 bits, so 1.5 and 3000000000 both
        // fail here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error(field, "must be a whole number");
        if (min is { } lo && i < lo) throw Error(field, $"must be at least {lo} (is {i})");
        if (max is { } hi && i > hi) throw Error(field, $"must be at most {hi} (is {i})");
        return i;
    }

    public int IntOr(string field, int fallback, int? min = null, int? max = null) => Has(field) ? Int(field, min, max) : fallback;

    public string Text(string field, bool allowEmpty = false)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String) throw Error(field, "must be a text");
        var s = v.GetString()!;
        // Whitespace alone counts as empty, but an accepted text is returned untrimmed.
        if (!allowEmpty && s.Trim().Length == 0) throw Error(field, "must not be empty");
        return s;
    }

    public Color Colour(string field)
    {
        var s = Text(field);
        // Turns the parser's FormatException into a ContentException, so a bad colour is reported
        // with its place like other wrong fields.
        try
        {
            return Color.FromHex(s);
        }
        catch (FormatException)
        {
            throw Error(field, $"must be a colour like #RRGGBB (is \"{s}\")");
        }
    }

    public Vector3 Vector(string field) => ReadVector(Get(field), $"{Where}: field '{field}'");

    public JsonElement.ArrayEnumerator Array(string field, int minCount = 0)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
        if (v.GetArrayLength() < minCount) throw Error(field, $"must hold at least {minCount} entries (holds {v.GetArrayLength()})");
        return v.EnumerateArray();
    }

    public int Count(string field) => Get(field).GetArrayLength();

    /// <summary>
    /// Within "a.json", the field "Role" gives the place "a.json, Role"; the constructor refuses a
    /// value that is not an object.
    /// </summary>
    public JsonFields Object(string field) => new(Get(field), $"{Where}, {field}");

    /// <summary>
    /// Static, with the place passed in, so a vector that is itself a list entry and has no field
    /// name can be read too.
    /// </summary>
    public static Vector3 ReadVector(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new ContentException($"{where} must be a list of three numbers [x, y, z]");
        var c = new float[3];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The kind is tested first because GetDouble throws InvalidOperationException on an
            // entry that is not a number.
            if (e.ValueKind != JsonValueKind.Number || !float.IsFinite((float)e.GetDouble())) throw new ContentException($"{where} must be a list of three numbers [x, y, z] within the float range");
            c[i++] = (float)e.GetDouble();
        }

        return new Vector3(c[0], c[1], c[2]);
    }
}
