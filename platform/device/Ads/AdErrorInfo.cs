namespace Platform.Device.Ads;

/// <summary>Why a load or a display failed.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotInitialised = -5;
    public const int AdNotReady = -24;
    public const int DisplayFailed = -23;
}
