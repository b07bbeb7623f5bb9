namespace Platform.Engine;

/// <summary>
/// The project's physics and render layers (0–31) by name. Layers 0–5 are the engine's defaults;
/// the game's own layers follow. Masks are 32-bit sets of layers.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Power = 8;
    public const int Enemy = 9;
    public const int Decors = 10;

    public const int AllMask = ~0;

    private static readonly string[] _names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Power] = "Power";
        names[Enemy] = "Enemy";
        names[Decors] = "Decors";
        for (int i = 0; i < names.Length; i++) names[i] ??= "";
        return names;
    }

    /// <summary>The layer of a name, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(_names, name) is var i && name.Length > 0 ? i : -1;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
