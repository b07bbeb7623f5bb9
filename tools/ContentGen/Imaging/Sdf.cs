namespace ContentGen.Imaging;

/// <summary>
/// Signed distance to a shape's edge at (x, y) in the canvas's unit coordinates: negative inside.
/// Anti-aliasing comes from turning the distance into pixel coverage.
/// </summary>
internal delegate double Sdf(double x, double y);
