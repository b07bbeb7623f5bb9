using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>Localisation in its least form: it registers on the hub; the string tables come with the localisation work.</summary>
[ExecutionOrder(-14)]
public class I18nManager : BaseManager
{
    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.i18nManager = this;
    }
}
