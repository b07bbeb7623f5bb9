using System.Numerics;
using Platform.Engine;

namespace Platform.Desktop.Tests;

/// <summary>Bounding spheres against a portrait view's pyramid: what may show is drawn, what cannot is skipped.</summary>
public sealed class ViewCullingTests
{
    // At the origin looking along +Z, 60° high and half as wide (about 32° wide), 0.3–100 m.
    private static readonly ViewCulling View = new(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 0.3f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]     // behind
    [InlineData(0f, 5.5f, 10f, 0.5f, true)]    // near the top edge (tan 30° × 10 = 5.77 m)
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]   // above it
    [InlineData(2.5f, 0f, 10f, 0.5f, true)]    // near the side (half width 2.89 m at 10 m)
    [InlineData(4f, 0f, 10f, 0.5f, false)]     // beside it
    [InlineData(4f, 0f, 10f, 1.5f, true)]      // beside it, but large enough to reach in
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]    // before the near plane
    [InlineData(0f, 0f, 101f, 2f, true)]       // reaching back over the far plane
    [InlineData(0f, 0f, 105f, 2f, false)]      // beyond the far plane
    public void A_sphere_may_show_only_when_it_reaches_into_the_view(float x, float y, float z, float radius, bool shows)
        => Assert.Equal(shows, View.MayShow(new Vector3(x, y, z), radius));

    [Fact]
    public void A_turned_view_looks_where_it_is_turned()
    {
        var right = new ViewCulling(new Vector3(0, 0, 0), MathUtil.FromEuler(0, 90, 0), 60f, 0.5f, 0.3f, 100f);
        Assert.True(right.MayShow(new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(right.MayShow(new Vector3(0f, 0f, 10f), 0.5f));
    }
}
