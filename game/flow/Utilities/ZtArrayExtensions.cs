using Platform.Engine;

namespace Zentor;

public static class ZtArrayExtensions
{
    /// <summary>Shuffles the array in place (Fisher–Yates over a freshly seeded generator) and gives it back.</summary>
    public static T[] RandomSelf<T>(this T[] that)
    {
        if (that.Length < 2) return that;
        var random = new Random();
        for (int n = that.Length; n > 1; n--)
        {
            int k = random.Next(n);
            (that[n - 1], that[k]) = (that[k], that[n - 1]);
        }
        return that;
    }

    /// <summary>A shuffled copy; the argument is untouched.</summary>
    public static T[] Random<T>(this T[] that) => ((T[])that.Clone()).RandomSelf();

    /// <summary>A new array without the element at index, which must lie within the array.</summary>
    public static T[] RemoveAt<T>(this T[] that, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, that.Length);
        var result = new T[that.Length - 1];
        Array.Copy(that, 0, result, 0, index);
        Array.Copy(that, index + 1, result, index, that.Length - index - 1);
        return result;
    }

    /// <summary>The switched-on elements, in their order.</summary>
    public static T[] RemoveDisable<T>(this T[] that) where T : Behaviour => that.Where(b => b.enabled).ToArray();
}
