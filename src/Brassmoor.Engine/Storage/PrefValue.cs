namespace Brassmoor.Engine.Storage;

// One stored value. A struct with typed fields, so the many reads per frame do not box.
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? Text { get; }

    private PrefValue(PrefKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue FromFloat(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue FromString(string value) => new(PrefKind.String, 0, 0f, value);

    // The value as it is bound to the value column: floats widen to REAL exactly.
    public object ToDatabaseValue() => Kind switch
    {
        PrefKind.Int => Int,
        PrefKind.Float => (double)Float,
        _ => Text!,
    };

    // Floats compare by bits: 0 and -0 are different values to store.
    public bool Equals(PrefValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);
}
