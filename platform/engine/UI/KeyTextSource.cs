using System.Text;
using Platform.Engine.Input;

namespace Platform.Engine.UI;

/// <summary>
/// Characters typed this frame, made from the keys the <see cref="InputSystem"/> saw go down: letters (upper
/// case with a shift key held), digits, space, backspace and Enter. Keys it has no character for type nothing.
/// </summary>
public sealed class KeyTextSource : ITextInputSource
{
    private static readonly Key[] _typing = BuildTypingKeys();
    private readonly InputSystem _input;
    private readonly StringBuilder _buffer = new();
    private int _frame = -1;
    private string _typed = "";

    public KeyTextSource(InputSystem input) => _input = input;

    public string typedThisFrame
    {
        get
        {
            int frame = _input.Runtime.Time.frameCount;
            if (frame == _frame) return _typed;
            _frame = frame;
            _buffer.Clear();
            bool shift = _input.GetKey(Key.LeftShift) || _input.GetKey(Key.RightShift);
            foreach (var key in _typing)
                if (_input.GetKeyDown(key) && CharOf(key, shift) is char c) _buffer.Append(c);
            _typed = _buffer.ToString();
            return _typed;
        }
    }

    internal static char? CharOf(Key key, bool shift)
    {
        if (key is >= Key.A and <= Key.Z) return (char)((shift ? 'A' : 'a') + (key - Key.A));
        if (key is >= Key.Digit0 and <= Key.Digit9) return (char)('0' + (key - Key.Digit0));
        return key switch
        {
            Key.Space => ' ',
            Key.Backspace => '\b',
            Key.Enter => '\n',
            _ => null,
        };
    }

    private static Key[] BuildTypingKeys()
        => Enum.GetValues<Key>().Where(k => CharOf(k, false) is not null).ToArray();
}
