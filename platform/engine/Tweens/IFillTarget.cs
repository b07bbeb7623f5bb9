namespace Platform.Engine.Tweens;

/// <summary>Something with a fill amount (0–1) the tweens can run: filled UI images implement it.</summary>
public interface IFillTarget
{
    float fillAmount { get; set; }
}
