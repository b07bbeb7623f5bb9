namespace Platform.Desktop;

/// <summary>Draws over the 3D picture inside the game view (the UI), in the order layers were added.</summary>
public interface IScreenLayer
{
    void DrawScreen(ScreenContext context);
}
