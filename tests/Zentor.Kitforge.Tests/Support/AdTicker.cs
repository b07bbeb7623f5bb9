using Platform.Device.Ads;
using Platform.Engine;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>Steps the ad stand-in with each frame's real time, where the app's device system does.</summary>
public sealed class AdTicker(AdMediationStandIn ads) : RuntimeSystem
{
    protected override void OnInput() => ads.Tick(Runtime.Time.unscaledDeltaTime);
}
