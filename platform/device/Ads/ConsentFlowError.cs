namespace Platform.Device.Ads;

/// <summary>Why the consent flow could not be shown.</summary>
public sealed record ConsentFlowError(int Code, string Message);
