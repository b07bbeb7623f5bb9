namespace Platform.Engine.UI;

/// <summary>
/// Characters typed during the current frame, in order, for the focused input field. A backspace is '\b';
/// Enter is '\n' (or '\r'). Other control characters are ignored.
/// </summary>
public interface ITextInputSource
{
    string typedThisFrame { get; }
}
