namespace Platform.Desktop;

/// <summary>Draws in the 3D pass after the scene's own blended objects (particles).</summary>
public interface IWorldLayer
{
    void DrawWorld(WorldContext context);
}
