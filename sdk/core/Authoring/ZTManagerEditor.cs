using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The hub's authoring companion: it belongs beside a <see cref="ZTManager"/> and would run in edit mode. The
/// engine has no edit mode, so it carries no members and does nothing at run time.
/// </summary>
public class ZTManagerEditor : Behaviour;
