using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// A finale that breaks the end walls: a row of coloured particle waves, one group per element with one
/// wave more than the player's skill level in it, standing 10 units apart behind <see cref="_posWave"/>.
/// Each wall it reaches spends the front wave; the last wave spent wins the level. Idle (contacts ignored)
/// until <see cref="SetWave"/> builds the waves.
/// </summary>
public class EnergyWave : ZTBehaviour
{
    /// <summary>Units between two waves of the row.</summary>
    public const float WAVE_SPACING = 10f;

    /// <summary>Seconds of game time between two waves appearing.</summary>
    public const float SPAWN_INTERVAL = 0.1f;

    /// <summary>Waves still to spend: walls still to break.</summary>
    [NotAuthored] private int _nbWall;

    /// <summary>Left under the map when the last wave is spent.</summary>
    public SceneObject? _fxDeath;

    /// <summary>One wave; carries a particle system on its root.</summary>
    public SceneObject? _wave;

    /// <summary>Where the front wave stands.</summary>
    public SceneObject? _posWave;

    /// <summary>The live waves, front first.</summary>
    [NotAuthored] private List<SceneObject> _listCurrentWave = new();

    [NotAuthored] public List<StructWave> waves = new();

    internal int nbWall => _nbWall;
    internal IReadOnlyList<SceneObject> currentWaves => _listCurrentWave;

    /// <summary>Builds one group per element of <paramref name="types"/> (skill level + 1 waves, the element's colour) and starts spawning them.</summary>
    public void SetWave(APowerSource.PowerType[] types)
    {
        foreach (var t in types)
        {
            int skill = DATAMANAGER != null ? DATAMANAGER.GetSkillLevel(t.ToString()) : DataManager.DEFAULT_VALUE;
            waves.Add(new StructWave(skill + 1, APowerSource.GetPowerTypeColor(t)));
        }
        StartRoutine(SpawnWave(waves));
    }

    public IEnumerator SpawnWave(List<StructWave> groups)
    {
        _nbWall = 0;
        int offset = 0;
        foreach (var group in groups)
        {
            _nbWall += group.NbWave;
            for (int i = 0; i < group.NbWave; i++)
            {
                if (_wave == null || _posWave == null)
                {
                    Log.Error($"[EnergyWave] '{name}' has no wave template or wave position; no wave is shown");
                    yield break;
                }
                var at = _posWave.transform.position - transform.forward * (offset * WAVE_SPACING);
                var w = Instantiate(_wave, at, _wave.transform.localRotation, transform);
                offset++;
                SetWaveColor(group.ColorWave, w);
                _listCurrentWave.Add(w);
                yield return new WaitSeconds(SPAWN_INTERVAL);
            }
        }
        Log.Info("wave : " + _nbWall);
    }

    /// <summary>The start colour of the particle system on <paramref name="w"/>, then of the first one in its active hierarchy (the same one when the root carries it).</summary>
    public void SetWaveColor(Color c, SceneObject w)
    {
        var own = w.GetComponent<ParticleSystem>();
        if (own != null) own.main.startColor = c;
        var first = w.GetComponentInChildren<ParticleSystem>();
        if (first != null) first.main.startColor = c;
    }

    protected override void OnTriggerEnter(Collider other) => OnContact(other.sceneObject);

    /// <summary>A trigger contact began with a collider on <paramref name="other"/>.</summary>
    internal void OnContact(SceneObject other)
    {
        if (!other.tag.Contains("WallEnd", StringComparison.Ordinal) || _nbWall <= 0) return;
        var wall = other.GetComponent<Wall_End>();
        if (wall != null) wall.DestroyWall();
        else Log.Error($"[EnergyWave] '{other.name}' is tagged as a wall but carries no wall");
        _nbWall -= 1;
        if (_listCurrentWave.Count > 0)
        {
            Destroy(_listCurrentWave[0]);
            _listCurrentWave.RemoveAt(0);
        }
        StartRoutine(ReplaceWave());
        if (_nbWall > 0) return;
        if (_fxDeath != null)
        {
            var parent = GAME != null && GAME.map != null ? GAME.map.transform : null;
            Instantiate(_fxDeath, transform.position + Vector3.UnitZ * 2f, Quaternion.Identity, parent);
        }
        if (GAME != null) GAME.state = Game.States.Win;
        sceneObject.SetActive(false);
    }

    /// <summary>Closes the gap the spent wave left: each wave eases to its slot over about 1 s, ending exactly on it.</summary>
    public IEnumerator ReplaceWave()
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime;
            float k = Math.Clamp(t, 0f, 1f);
            var slot = _posWave != null ? _posWave.transform.localPosition : Vector3.Zero;
            for (int j = 0; j < _listCurrentWave.Count; j++)
            {
                var w = _listCurrentWave[j];
                if (w == null) continue;
                var goal = slot - transform.forward * (j * WAVE_SPACING);
                w.transform.localPosition = Vector3.Lerp(w.transform.localPosition, goal, k);
            }
            yield return null;
        }
    }
}
