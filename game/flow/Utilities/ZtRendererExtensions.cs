using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// Colour and material of a renderer. The engine's renderers carry one material slot, their own instance
/// (cloned with the object), so "every material" is that one.
/// </summary>
public static class ZtRendererExtensions
{
    /// <summary>Alpha of the first material; 0 without one.</summary>
    public static float GetOpacity(this MeshRenderer that) => that.material is { } m ? m.color.a : 0f;

    public static void SetOpacity(this MeshRenderer that, float a)
    {
        if (that.material is { } m) m.color = m.color.WithAlpha(a);
    }

    public static void SetColor(this MeshRenderer that, Color color)
    {
        if (that.material is { } m) m.color = color;
    }

    /// <summary>Every slot becomes m; a renderer without a material is left alone.</summary>
    public static void ChangeAllMaterial(this MeshRenderer that, Material m)
    {
        if (that.material is null) return;
        that.material = m;
    }
}
