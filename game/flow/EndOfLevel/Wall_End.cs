using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// A numbered wall of a level's finale. Broken by the end projectile or the energy wave: it shatters into a
/// fracture of its colour left under the map, whose pieces fly forward and shrink, with a sound, a camera
/// shake and a light haptic; the wall itself stays, without its mesh, label and box collider.
/// </summary>
public class Wall_End : ZTBehaviour
{
    /// <summary>Impulse of each piece away from the fracture's centre, N·s.</summary>
    public const float SPREAD_IMPULSE = 25f;

    /// <summary>Impulse of each piece along world forward, N·s.</summary>
    public const float FORWARD_IMPULSE = 55f;

    /// <summary>Seconds over which the pieces shrink to <see cref="PIECE_END_SCALE"/>; they are left there, not destroyed.</summary>
    public const float PIECE_SHRINK_TIME = 2.5f;

    public static readonly Vector3 PIECE_END_SCALE = new(0.005f, 0.005f, 0.05f);

    [NotAuthored] private MeshRenderer? _render;
    [NotAuthored] private Text? _text;

    /// <summary>The wall's number, counted from 1.</summary>
    public int ID;

    [NotAuthored] private Color _color = Color.white;

    /// <summary>Authored with the wall; not read.</summary>
    public SceneObject? _fxDirt;

    /// <summary>The broken wall: mesh pieces with bodies.</summary>
    public SceneObject? _fracture;

    internal Color color => _color;
    internal MeshRenderer? render => _render;
    internal Text? text => _text;

    protected override void OnCreate()
    {
        base.OnCreate();
        _text = GetComponentInChildren<Text>();
        _render = GetComponentInChildren<MeshRenderer>();
    }

    public void SetWall(Color c)
    {
        _color = c;
        if (_render != null) _render.material.color = c;
        if (_text != null) _text.text = "X" + ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void DestroyWall()
    {
        var r = RandomSource.Shared;
        ZTMANAGER?.soundManager?.PlayEffect("WallBreak", 1f, r.Range(0.8f, 1.2f), "", 0.03f);

        var at = _render != null ? _render.transform : transform;
        if (_fracture != null)
        {
            var parent = GAME != null && GAME.map != null ? GAME.map.transform : null;
            var fracture = Instantiate(_fracture, at.position, at.rotation, parent);
            SetFractureColor(fracture);
            SetForceFracture(fracture);
        }
        else
        {
            Log.Error($"[Wall_End] '{name}' has no fracture template; it breaks without pieces");
        }

        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        if (_render != null) _render.sceneObject.SetActive(false);
        if (_text != null) _text.sceneObject.SetActive(false);
        CAM?.ShakeVCam(5f, 0.5f);
        ZTMANAGER?.vibrationManager?.LightImpact(0.03f, "");
    }

    public void SetFractureColor(SceneObject g)
    {
        foreach (var renderer in g.GetComponentsInChildren<MeshRenderer>()) renderer.material.color = _color;
    }

    public void SetForceFracture(SceneObject g)
    {
        var centre = g.transform.position;
        foreach (var body in g.GetComponentsInChildren<Rigidbody>())
        {
            var d = body.transform.position - centre;
            var away = d.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
            body.AddForce(away * SPREAD_IMPULSE + Vector3.UnitZ * FORWARD_IMPULSE, ForceMode.Impulse);
            body.transform.TweenScale(PIECE_END_SCALE, PIECE_SHRINK_TIME);
        }
    }
}
