using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kerbside.Engine;

/// <summary>
/// The progress file: one JSON object with a format version and the keys in ordinal order, one
/// line per key so that the file reads and diffs well:
/// <code>
/// {
///   "version": 1,
///   "keys": {
///     "Currency": { "type": "float", "value": 200 },
///     "Name": { "type": "string", "value": "Bob" },
///     "SelectBus": { "type": "int", "value": 3 }
///   }
/// }
/// </code>
/// Finite floats are written in their shortest round-trip form, which reads back to the same
/// bits (negative zero and subnormals included). The store keeps no other floats; the strings
/// "Infinity", "-Infinity", "NaN" and "NaN:0x7FC00001" that older files or hand edits hold are
/// recognised and read as bad entries.
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private const string NaNPrefix = "NaN:0x";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly int DefaultNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    /// <summary>Writes the document for <paramref name="sortedKeys"/> into <paramref name="text"/>.</summary>
    public static void Write(StringBuilder text, List<string> sortedKeys, Dictionary<string, StoreValue> values)
    {
        text.Clear();
        text.Append("{\n  \"version\": ").Append(Version).Append(",\n  \"keys\": {");
        for (int i = 0; i < sortedKeys.Count; i++)
        {
            string key = sortedKeys[i];
            StoreValue value = values[key];
            text.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(text, key);
            text.Append(": { \"type\": ");
            switch (value.Kind)
            {
                case StoreValueKind.Int:
                    text.Append("\"int\", \"value\": ").Append(value.Bits.ToString(CultureInfo.InvariantCulture));
                    break;
                case StoreValueKind.Float:
                    text.Append("\"float\", \"value\": ");
                    AppendFloat(text, value.Bits);
                    break;
                default:
                    text.Append("\"string\", \"value\": ");
                    AppendString(text, value.Text!);
                    break;
            }
            text.Append(" }");
        }
        text.Append(sortedKeys.Count == 0 ? "}\n}\n" : "\n  }\n}\n");
    }

    /// <summary>Reads a whole document; throws <see cref="StoreFormatException"/>,
    /// <see cref="JsonException"/> or <see cref="InvalidOperationException"/> (bad UTF-8) when it
    /// is not one. An entry that cannot be read is left out and described in
    /// <paramref name="badEntries"/>: one bad value must not cost every other key.</summary>
    public static Dictionary<string, StoreValue> Parse(ReadOnlyMemory<byte> bytes, List<string> badEntries)
    {
        // Editors on some systems put a byte order mark in front of UTF-8 text.
        if (bytes.Span.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        if (bytes.IsEmpty) throw new StoreFormatException("the file is empty");

        var options = new JsonDocumentOptions { AllowDuplicateProperties = false };
        using JsonDocument document = JsonDocument.Parse(bytes, options);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new StoreFormatException("the document is not a JSON object");

        if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int versionNumber))
        {
            throw new StoreFormatException("the document has no integer \"version\"");
        }
        if (versionNumber > Version)
        {
            throw new StoreFormatException($"format version {versionNumber} is newer than this game reads ({Version})");
        }
        if (versionNumber < 1) throw new StoreFormatException($"format version {versionNumber} does not exist");

        if (!root.TryGetProperty("keys", out JsonElement keys) || keys.ValueKind != JsonValueKind.Object)
        {
            throw new StoreFormatException("the document has no \"keys\" object");
        }

        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        foreach (JsonProperty entry in keys.EnumerateObject())
        {
            try
            {
                values[entry.Name] = ParseEntry(entry.Name, entry.Value);
            }
            catch (StoreFormatException e)
            {
                badEntries.Add(e.Message);
            }
        }
        return values;
    }

    private static StoreValue ParseEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new StoreFormatException($"key \"{key}\" is not an object with a type and a value");
        }
        if (!entry.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String)
        {
            throw new StoreFormatException($"key \"{key}\" has no \"type\"");
        }
        if (!entry.TryGetProperty("value", out JsonElement value))
        {
            throw new StoreFormatException($"key \"{key}\" has no \"value\"");
        }

        string typeName = type.GetString()!;
        switch (typeName)
        {
            case "int":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return StoreValue.FromInt(number);
                throw new StoreFormatException($"key \"{key}\" of type int holds {Describe(value)}, not a 32-bit integer");
            case "float":
                if (TryReadFloat(value, out float single))
                {
                    // Cash of NaN or Infinity is no balance anyone earned: the key reads as absent.
                    if (!float.IsFinite(single)) throw new StoreFormatException($"key \"{key}\" of type float holds {Describe(value)}, not a finite number");
                    return StoreValue.FromFloat(single);
                }
                throw new StoreFormatException($"key \"{key}\" of type float holds {Describe(value)}, not a 32-bit float");
            case "string":
                if (value.ValueKind == JsonValueKind.String) return StoreValue.FromString(value.GetString()!);
                throw new StoreFormatException($"key \"{key}\" of type string holds {Describe(value)}, not a string");
            default:
                throw new StoreFormatException($"key \"{key}\" has the unknown type \"{Shorten(typeName)}\"");
        }
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A number too large for a float parses as infinity: that is not what was written.
            return value.TryGetSingle(out result) && float.IsFinite(result);
        }
        result = 0f;
        if (value.ValueKind != JsonValueKind.String) return false;

        string text = value.GetString()!;
        switch (text)
        {
            case "NaN":
                result = float.NaN;
                return true;
            case "Infinity":
                result = float.PositiveInfinity;
                return true;
            case "-Infinity":
                result = float.NegativeInfinity;
                return true;
        }
        if (text.Length == NaNPrefix.Length + 8 && text.StartsWith(NaNPrefix, StringComparison.Ordinal)
            && uint.TryParse(text.AsSpan(NaNPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            result = BitConverter.UInt32BitsToSingle(bits);
            return float.IsNaN(result);
        }
        return false;
    }

    private static void AppendFloat(StringBuilder text, int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        if (float.IsFinite(value))
        {
            // "R" gives the shortest text that parses back to the same float; the exponent form
            // it uses (1E-45, 3.4028235E+38) is valid JSON.
            text.Append(value.ToString("R", CultureInfo.InvariantCulture));
        }
        else if (float.IsPositiveInfinity(value)) text.Append("\"Infinity\"");
        else if (float.IsNegativeInfinity(value)) text.Append("\"-Infinity\"");
        else if (bits == DefaultNaNBits) text.Append("\"NaN\"");
        else text.Append('"').Append(NaNPrefix).Append(((uint)bits).ToString("X8", CultureInfo.InvariantCulture)).Append('"');
    }

    /// <summary>JSON string escaping that keeps every other character readable. An unpaired
    /// surrogate is not Unicode and cannot be UTF-8: it leaves as U+FFFD when the text is
    /// encoded.</summary>
    private static void AppendString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");
}
