namespace Zentor.EndToEnd.Tests.Support;

/// <summary>Which pixels of two frames of the same size differ visibly (the sum of the channels' differences over 24).</summary>
public static class PixelDifference
{
    public static bool[] Of(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var d = new bool[a.Length];
        for (int i = 0; i < a.Length; i++)
            d[i] = Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B) > 24;
        return d;
    }
}
