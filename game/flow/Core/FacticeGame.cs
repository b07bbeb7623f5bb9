namespace Zentor;

/// <summary>A scene marker that only runs the base creation step.</summary>
public sealed class FacticeGame : ZTBehaviour;
