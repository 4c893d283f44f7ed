/*
 * Turns a parsed JSON object into typed, range-checked values. Each reader looks its field up
 * through TryGet, which also notes the name as known, and adds a problem to the shared LevelErrors
 * instead of throwing. Object and Items wrap nested objects in readers of their own that report to
 * the same error list, with paths that grow from the parent's. A failed read still returns a
 * usable fallback, zero or null, so values mean something only while the error count is zero. The
 * order is CheckShape on the element, then the field reads, then RejectUnknown on each reader.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// Reads one JSON object field by field, collecting an error per bad field with its JSON path
/// instead of stopping at the first. Unknown fields are errors too: a typo must not pass silently.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement _obj;
    private readonly string _path;
    private readonly LevelErrors _errors;
    /// <summary>
    /// Names asked for so far, present in the JSON or not. The comparison is ordinal, so "Kind"
    /// does not match "kind" and ends up as an unknown field.
    /// </summary>
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    public JsonFields(JsonElement obj, string path, LevelErrors errors)
    {
        _obj = obj;
        _path = path;
        _errors = errors;
    }

    public string Path => _path;
    public LevelErrors Errors => _errors;

    public static JsonFields? Open(JsonElement e, string path, LevelErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(path, $"must be an object, was {Describe(e)}");
            return null;
        }
        return new JsonFields(e, path, errors);
    }

    public string Sub(string name) => $"{_path}.{name}";

    /// <summary>
    /// The name is noted before the lookup, so a field that is absent or of the wrong type is not
    /// reported again by RejectUnknown. An explicit null counts as absent: an error when required,
    /// otherwise the caller's fallback.
    /// </summary>
    private bool TryGet(string name, bool required, out JsonElement value)
    {
        _known.Add(name);
        if (_obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        if (required) _errors.Add(Sub(name), "is missing");
        return false;
    }

    /// <summary>
    /// A null fallback makes the field required. A bad value is recorded and then replaced by the
    /// fallback, or by 0 without one; the fallback itself is not checked against the range.
    /// </summary>
    public float Number(string name, float? fallback, float min, float max)
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? 0f;
        return CheckNumber(v, Sub(name), min, max) ?? fallback ?? 0f;
    }

    public int Integer(string name)
    {
        if (!TryGet(name, true, out var v)) return 0;
        // TryGetInt32 refuses fractions such as 2.5 and values beyond 32 bits such as 3000000000,
        // and both get the error below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        _errors.Add(Sub(name), $"must be a whole number, was {Describe(v)}");
        return 0;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, false, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        _errors.Add(Sub(name), $"must be true or false, was {Describe(v)}");
        return fallback;
    }

    /// <summary>Longest text a field takes unless it says otherwise.</summary>
    public const int MaxTextLength = 200;

    public string Text(string name, string? fallback, int maxLength = MaxTextLength)
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? "";
        if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!;
            // A text of exactly maxLength passes; a longer one is dropped for the fallback, not
            // shortened.
            if (s.Length <= maxLength) return s;
            _errors.Add(Sub(name), $"is {s.Length} characters long; at most {maxLength}");
            return fallback ?? "";
        }
        _errors.Add(Sub(name), $"must be a string, was {Describe(v)}");
        return fallback ?? "";
    }

    /// <summary>A string naming one of the choices (case-insensitive), e.g. "cone".</summary>
    public T Choice<T>(string name, T? fallback) where T : struct, Enum
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? default;
        // Enum.TryParse also accepts digits, so "1" could come out as a defined member; the
        // int.TryParse test turns it away, leaving names as the way to choose.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), true, out var parsed)
            && Enum.IsDefined(parsed) && !int.TryParse(v.GetString(), out _))
            return parsed;
        var names = string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
        _errors.Add(Sub(name), $"must be one of {names}, was {Describe(v)}");
        return fallback ?? default;
    }

    /// <summary>A string that must be one of the given values exactly.</summary>
    public string OneOf(string name, string fallback, params string[] allowed)
    {
        // Text hands back the fallback for a field that is absent or already reported, and it then
        // goes through the same test. The fallback must therefore be one of the allowed values, or
        // leaving the field out becomes an error.
        var s = Text(name, fallback);
        if (Array.IndexOf(allowed, s) >= 0) return s;
        _errors.Add(Sub(name), $"must be one of \"{string.Join("\", \"", allowed)}\", was \"{Cut(s)}\"");
        return fallback;
    }

    /// <summary>A colour "#rrggbb".</summary>
    public string Color(string name, string fallback)
    {
        var s = Text(name, fallback);
        if (s.Length == 7 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            return s;
        _errors.Add(Sub(name), $"must be a colour like \"#3a7bd5\", was \"{Cut(s)}\"");
        return fallback;
    }

    /// <summary>A fixed-length array of numbers, each within its range.</summary>
    public float[]? Numbers(string name, bool required, float[] min, float[] max)
    {
        // The length of min sets how many numbers are expected, and max needs at least as many
        // entries. Null comes back for an absent optional field as well as for a bad one; only the
        // error list tells them apart.
        if (!TryGet(name, required, out var v)) return null;
        string path = Sub(name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != min.Length)
        {
            _errors.Add(path, $"must be an array of {min.Length} numbers, was {Describe(v)}");
            return null;
        }
        var result = new float[min.Length];
        bool ok = true;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The loop goes on after a bad number so that each one is reported under its own
            // index; one failure still makes the whole result null.
            var n = CheckNumber(item, $"{path}[{i}]", min[i], max[i]);
            if (n == null) ok = false; else result[i] = n.Value;
            i++;
        }
        return ok ? result : null;
    }

    public PlanPoint? Point(string name, bool required, float limit)
    {
        var a = Numbers(name, required, new[] { -limit, -limit }, new[] { limit, limit });
        return a == null ? null : new PlanPoint(a[0], a[1]);
    }

    /// <summary>
    /// The limit bounds x and z on both sides of zero, while y has a range of its own.
    /// </summary>
    public Vector3? Point3(string name, bool required, float limit, float minY, float maxY)
    {
        var a = Numbers(name, required, new[] { -limit, minY, -limit }, new[] { limit, maxY, limit });
        return a == null ? null : new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>
    /// An iterator: nothing runs, not even noting the name as known, until the caller enumerates
    /// it, so that must happen before RejectUnknown. An array over maxCount yields no items at all.
    /// </summary>
    public IEnumerable<(JsonFields item, int index)> Items(string name, bool required, int maxCount = int.MaxValue)
    {
        if (!TryGet(name, required, out var v)) yield break;
        if (v.ValueKind != JsonValueKind.Array)
        {
            _errors.Add(Sub(name), $"must be an array, was {Describe(v)}");
            yield break;
        }
        int count = v.GetArrayLength();
        if (count > maxCount)
        {
            _errors.Add(Sub(name), $"holds {count} items; at most {maxCount}");
            yield break;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var f = Open(item, $"{Sub(name)}[{i}]", _errors);
            if (f != null) yield return (f, i);
            // Counts skipped items too, so the index stays the place in the JSON array: for [{},
            // 5, {}] the caller gets 0 and 2, and 5 is reported.
            i++;
        }
    }

    public JsonFields? Object(string name, bool required)
    {
        if (!TryGet(name, required, out var v)) return null;
        return Open(v, Sub(name), _errors);
    }

    /// <summary>
    /// Walks the whole document before any field is read: a name given twice in one object (the
    /// parser would keep one silently) and nesting deeper than <paramref name="maxDepth"/> are errors.
    /// </summary>
    public static void CheckShape(JsonElement e, string path, int depth, int maxDepth, LevelErrors errors)
    {
        // The first problem ends the walk at every level of the recursion, and a list that already
        // holds errors skips it altogether.
        if (errors.Count > 0) return;
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return;
        // Only objects and arrays reach this test. Starting from depth 0 with a maxDepth of 2, an
        // object in an object passes and a third container inside is refused, which also bounds
        // the recursion.
        if (depth >= maxDepth)
        {
            errors.Add(path, $"is nested deeper than {maxDepth} levels");
            return;
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray()) CheckShape(item, $"{path}[{i++}]", depth + 1, maxDepth, errors);
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string sub = $"{path}.{Cut(p.Name)}";
            if (!seen.Add(p.Name))
            {
                errors.Add(sub, "is given twice");
                return;
            }
            CheckShape(p.Value, sub, depth + 1, maxDepth, errors);
        }
    }

    /// <summary>Call after reading every field: reports the ones nobody asked for.</summary>
    public void RejectUnknown()
    {
        // Looks at this object's own fields only; nested readers keep their own known names and
        // need their own call.
        foreach (var p in _obj.EnumerateObject())
            if (!_known.Contains(p.Name)) _errors.Add(Sub(Cut(p.Name)), "is not a known field");
    }

    private float? CheckNumber(JsonElement v, string path, float min, float max)
    {
        // A literal such as 1e999 is valid JSON but does not fit a double, so it must not get past
        // here as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            _errors.Add(path, $"must be a number, was {Describe(v)}");
            return null;
        }
        // Both bounds are inclusive, and the comparison is made before narrowing to float.
        if (d < min || d > max)
        {
            _errors.Add(path, $"must be between {F(min)} and {F(max)}, was {F((float)d)}");
            return null;
        }
        return (float)d;
    }

    /// <summary>Text from the file, cut short before it goes into a message: a value may be megabytes long.</summary>
    internal static string Cut(string s) => LogText.Cut(s, 60);

    internal static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Cut(v.GetString()!)}\"",
        JsonValueKind.Number => Cut(v.GetRawText()),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };
}

/// <summary>The errors of one file; after the first few, only how many more there were.</summary>
internal sealed class LevelErrors
{
    public const int MaxListed = 30;

    private readonly string _file;
    private int _more;

    public LevelErrors(string file) => _file = file;
    public List<LevelError> List { get; } = new();
    public int Count => List.Count;

    /// <summary>
    /// The first 30 errors are kept as they come. The 31st appends a summary, "and 1 more
    /// problem(s)", and the 32nd replaces it with "and 2 more", so Count stops at 31 however many
    /// errors there were.
    /// </summary>
    public void Add(string field, string message)
    {
        if (List.Count < MaxListed)
        {
            List.Add(new LevelError(_file, field, message));
            return;
        }
        _more++;
        var last = new LevelError(_file, "$", $"and {_more} more problem(s)");
        if (List.Count == MaxListed) List.Add(last); else List[^1] = last;
    }
}
