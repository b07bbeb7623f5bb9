namespace Platform.Desktop;

/// <summary>Turns its object about +Y (clockwise seen from above) at a steady rate: the showcase's moving part.</summary>
public sealed class Spinner : Platform.Engine.Behaviour
{
    public float degreesPerSecond = 90f;

    protected internal override void OnUpdate()
        => transform.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
}
