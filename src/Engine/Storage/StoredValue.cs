namespace RooftopRace.Engine.Storage;

/// <summary>One stored value and its type.</summary>
internal readonly record struct StoredValue(StoredType Type, int Int, float Float, string? Text);

internal enum StoredType
{
    Int,
    Float,
    String,
}
