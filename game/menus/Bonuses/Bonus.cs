using Platform.Engine;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// A temporary advantage counted in finished levels. The bonus module switches every bonus off at each level
/// start and the active ones on again, so <see cref="Deactivate"/> must do nothing when nothing of the bonus exists.
/// </summary>
public abstract class Bonus : ZTBehaviour
{
    /// <summary>The bonus's identity: its offer button's label and part of its preference key.</summary>
    public string key = "";
    /// <summary>Not read.</summary>
    public string description = "";
    /// <summary>The offer button's icon.</summary>
    public Sprite? sprite;
    /// <summary>Not read.</summary>
    public int cost;

    /// <summary>0 inactive; N &gt; 0 active for the next N levels that end in a win or a loss; −1 active for good.</summary>
    [NotAuthored] private int _persistence;

    public int persistence
    {
        get => _persistence;
        set => _persistence = value;
    }

    /// <summary>Puts the bonus's effect into the level that starts.</summary>
    public abstract void Activate();

    /// <summary>Removes the effect; harmless when it is absent.</summary>
    public abstract void Deactivate();
}
