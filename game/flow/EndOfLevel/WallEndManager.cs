using Platform.Engine;

namespace Zentor;

/// <summary>
/// Numbers and colours the end walls below it at its first frame: each wall whose number lies in 1..n (n
/// walls) shows "X" and its number and takes the gradient's colour at number / n.
/// </summary>
public class WallEndManager : ZTBehaviour
{
    [NotAuthored] private List<Wall_End> _walls = new();

    /// <summary>Wall colours by relative number, 0..1.</summary>
    public ColorGradient _gradient = new();

    internal IReadOnlyList<Wall_End> walls => _walls;

    protected override void OnStart() => InitWall();

    public void InitWall()
    {
        _walls = GetComponentsInChildren<Wall_End>().ToList();
        int n = _walls.Count;
        for (int k = 1; k <= n; k++)
        {
            // Two walls of one number share its colour; a number outside 1..n keeps its authored look.
            foreach (var wall in _walls)
            {
                if (wall.ID != k) continue;
                wall.sceneObject.SetActive(true);
                wall.SetWall(_gradient.Evaluate(k * (1f / n)));
            }
        }
    }
}
