namespace Platform.Device.Attribution;

/// <summary>The attribution SDK's entry point: one instance per API key.</summary>
public interface IAttributionSdk
{
    IAttributionInstance GetInstance(string apiKey);
}
