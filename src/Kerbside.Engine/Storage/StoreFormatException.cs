namespace Kerbside.Engine;

/// <summary>A progress file that parses as JSON but is not a store document we can trust.</summary>
internal sealed class StoreFormatException : Exception
{
    public StoreFormatException(string message) : base(message) { }
}
