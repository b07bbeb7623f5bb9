/*
 * Starts the hub through ZTBootstrapper and checks that its measurement parts work with the
 * shipped settings: one engine step and the end of mediation set off attribution, and a pause
 * sends the session.
 */
using System.Text.RegularExpressions;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The measurement managers as the shipped hub template and configuration put them together.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MeasureAssetsTests : IDisposable
{
    private readonly MeasureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_shipped_hub_starts_its_attribution_provider_with_the_configured_key_and_posts_to_an_https_endpoint()
    {
        ZTBootstrapper.ExecuteZTManager();
        var hub = ZTManager.instance!;
        Assert.NotNull(hub.mmpManager!.tenjinManager);
        Assert.NotNull(hub.sceneObject.GetComponent<FirebaseManager>());
        _rig.Step();
        _rig.MediationInitialised();

        var key = Assert.Single(_rig.Attribution.keys);
        // The key must be exactly 32 capital letters or digits, so an empty or padded setting
        // fails here.
        Assert.Matches(new Regex("^[A-Z0-9]{32}$"), key);
        Assert.Equal(["instance", "user device-123", "connect", "deeplink", "revenue"], _rig.Attribution.calls);

        _rig.Pause();
        var request = Assert.Single(_rig.Web.sent);
        // Host first, then any number of path segments, then the fixed ending.
        Assert.Matches(new Regex("^https://[^/]+(/[^/]+)*/v6/analytics/session$"), request.Url);
    }
}
