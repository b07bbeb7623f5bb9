namespace Zentor.Kitforge;

/// <summary>
/// Base of the marks that shape how an editor shows an authored value. The engine has no editor and no
/// base of its own for such marks, so the SDK keeps this one; the run time never reads them.
/// </summary>
public abstract class ZtPropertyAttribute : Attribute;
