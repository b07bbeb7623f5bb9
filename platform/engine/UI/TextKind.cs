namespace Platform.Engine.UI;

/// <summary>The two text components authored UI carries; both draw the same way here.</summary>
public enum TextKind
{
    /// <summary>The plain UI text.</summary>
    Plain,

    /// <summary>The rich text mesh.</summary>
    Mesh,
}
