namespace Zentor.Kitforge;

/// <summary>
/// Offers a data asset in an editor's asset-creation menu: the menu path, its order and the new asset's
/// default name. The engine has no editor menus, so this mark is metadata only.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ZtCreateAssetMenuAttribute : Attribute
{
    public string fileName = "";
    public string menuName = "";
    public int order;
}
