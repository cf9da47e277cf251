namespace Kerbside.Engine;

/// <summary>The type a key of the <see cref="KeyValueStore"/> holds.</summary>
internal enum StoreValueKind : byte
{
    Int,
    Float,
    String,
}
