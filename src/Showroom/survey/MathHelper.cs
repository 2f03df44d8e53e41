public static class MathHelper
{
    /// <summary><paramref name="max"/> when the value is above it, else <paramref name="min"/> when below, else the value.</summary>
    public static T Clamp<T>(T value, T min, T max) where T : IComparable<T>
    {
        if (value.CompareTo(max) > 0) return max;
        if (value.CompareTo(min) < 0) return min;
        return value;
    }
}
