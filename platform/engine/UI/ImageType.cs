namespace Platform.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part <see cref="Image.fillAmount"/> of the sprite shows, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
