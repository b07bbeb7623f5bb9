namespace Zentor.Kitforge;

/// <summary>Authoring-time values shared by the SDK's editor tools; the device build never reads or writes them.</summary>
public class ZTEditorUtils
{
    public static Dictionary<string, string> debugWindowCustomDatas = new();
}
