namespace Platform.Device.Info;

/// <summary>Answer to an advertising-identifier request: the id ("" when none), whether tracking is allowed, and an error text ("" when none).</summary>
public delegate void AdvertisingIdCallback(string advertisingId, bool trackingEnabled, string errorMessage);
