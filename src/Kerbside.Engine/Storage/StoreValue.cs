namespace Kerbside.Engine;

/// <summary>
/// One value of the <see cref="KeyValueStore"/>. Floats are kept as their bits so that equality
/// and persistence are exact, NaN payloads and negative zero included.
/// </summary>
internal readonly struct StoreValue : IEquatable<StoreValue>
{
    public readonly StoreValueKind Kind;
    public readonly int Bits;
    public readonly string? Text;

    private StoreValue(StoreValueKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public static StoreValue FromInt(int value) => new(StoreValueKind.Int, value, null);

    public static StoreValue FromFloat(float value) => new(StoreValueKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoreValue FromString(string value) => new(StoreValueKind.String, 0, value);

    public bool Equals(StoreValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoreValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Bits, Text);
}
