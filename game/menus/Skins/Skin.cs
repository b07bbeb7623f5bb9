using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>The data of one skin resource ("Skins/Skin" + number); the resource is read, never instantiated.</summary>
public class Skin : ZTBehaviour
{
    /// <summary>The skin's identity in the preferences and the menus.</summary>
    public string key = "";
    /// <summary>Not read.</summary>
    public string description = "";
    /// <summary>The skin's picture on its menu cell.</summary>
    public Sprite? sprite;
    /// <summary>Not read.</summary>
    public int cost;
}
