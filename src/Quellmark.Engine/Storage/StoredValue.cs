namespace Quellmark.Engine.Storage;

/// <summary>One value of the key-value store with the kind it was written as; a key holds one kind at a time.</summary>
internal readonly record struct StoredValue(StoredKind Kind, long Int, float Float, string? Text)
{
    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue OfString(string value) => new(StoredKind.String, 0, 0f, value);
}
