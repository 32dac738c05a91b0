namespace Trivlon;

/// <summary>
/// Counts and sums that stop at their largest value instead of wrapping round to a negative one or failing: a best
/// stored at the top of its range stays at the top, on screen, in the stored keys and on the boards.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Increment(int a) => a == int.MaxValue ? a : a + 1;

    /// <summary>a × b + …, each product and the sum in 64 bits, then kept within 32.</summary>
    public static int SumOfProducts(params ReadOnlySpan<(int Each, int Count)> terms)
    {
        long sum = 0;
        foreach (var (each, count) in terms) sum += (long)each * count;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>a + b within 0 … <paramref name="max"/> (the largest value a board keeps).</summary>
    public static long Add(long a, long b, long max)
    {
        long sum = a > long.MaxValue - b ? long.MaxValue : a + b;
        return Math.Clamp(sum, 0, max);
    }
}
