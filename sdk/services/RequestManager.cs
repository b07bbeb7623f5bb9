using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>Least form: registers itself on the hub; its own work comes with the services it drives.</summary>
[ExecutionOrder(-15)]
public class RequestManager : BaseManager
{
    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.requestManager = this;
    }
}
