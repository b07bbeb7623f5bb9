using System.Numerics;

namespace Platform.Engine.Animation;

/// <summary>
/// Plays the poses of an articulated figure from a small state machine: named parameters (floats, bools,
/// triggers), states that each play a clip, and transitions between them on parameter conditions and exit
/// times. Clips move bones (child transforms found by path) and fire event markers that call named methods
/// on the behaviours of this object.
/// </summary>
/// <remarks>
/// Runs in the frame's animation phase (after tweens, before late hooks) while enabled and active, in game
/// time. Each frame: transitions are tested first (triggers they use are cleared when taken), then the state
/// advances and fires the markers it passed, then the pose is written. A state that is left stops firing at
/// once: markers it had not reached never fire, also during the cross-fade out of it.
/// Bones that some clip animates but the playing one does not go back to the pose they had when the animator
/// first ran. Switching the animator off leaves the bones where they are (a ragdoll then takes them).
/// Event markers reach only the game's behaviours (not engine components); a missing method is ignored.
/// </remarks>
public sealed class Animator : Behaviour
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();

    /// <summary>Transitions tested from every state before the current state's own.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>The state entered first; the first state when empty or unknown.</summary>
    public string defaultState = "";

    /// <summary>Playback speed of the whole animator.</summary>
    public float speed = 1f;

    private const float TimeEpsilon = 1e-5f;

    private bool _paramsBuilt;
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private AnimatorParameterType[] _types = [];
    private float[] _values = [];
    private float[] _velocities = [];

    private bool _bound;
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private CompiledState[] _states = [];
    private Channel[] _channels = [];
    private Vector3[] _vecFrom = [], _vecTo = [];
    private Quaternion[] _rotFrom = [], _rotTo = [];
    private bool[] _hasFrom = [], _hasTo = [];

    private int _current = -1;
    private float _time;
    private bool _fresh;
    private int _previous = -1;
    private float _previousTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _stateSerial;
    private HashSet<string>? _warned;

    // ---- Parameters -------------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value)
    {
        int i = Find(name);
        if (i < 0) return;
        _values[i] = value;
        _velocities[i] = 0f;
    }

    /// <summary>
    /// Moves a float towards <paramref name="value"/> as a critically damped spring that would cover most of
    /// the way in <paramref name="dampTime"/> seconds (63 % after about 0.84 × dampTime, from rest), over a step
    /// of <paramref name="deltaTime"/> seconds. A damp time of 0 sets it at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Find(name);
        if (i < 0) return;
        if (dampTime <= 0f)
        {
            _values[i] = value;
            _velocities[i] = 0f;
            return;
        }
        if (deltaTime <= 0f) return;
        _values[i] = MathUtil.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => Get(name);

    public bool HasParameter(string name)
    {
        BuildParameters();
        return _paramIndex.ContainsKey(name);
    }

    private void Set(string name, AnimatorParameterType expected, float value)
    {
        int i = Find(name);
        if (i < 0) return;
        if (_types[i] != expected && !(expected == AnimatorParameterType.Bool && _types[i] == AnimatorParameterType.Trigger))
        {
            WarnOnce("type:" + name, $"Animator on '{name}': parameter '{name}' is a {_types[i]}, not a {expected}.");
            return;
        }
        _values[i] = value;
    }

    private float Get(string name)
    {
        int i = Find(name);
        return i < 0 ? 0f : _values[i];
    }

    private int Find(string name)
    {
        BuildParameters();
        if (_paramIndex.TryGetValue(name, out int i)) return i;
        WarnOnce("param:" + name, $"Animator on '{SafeName}': parameter '{name}' does not exist.");
        return -1;
    }

    private void BuildParameters()
    {
        if (_paramsBuilt) return;
        _paramsBuilt = true;
        var list = parameters ?? new List<AnimatorParameter>();
        _types = new AnimatorParameterType[list.Count];
        _values = new float[list.Count];
        _velocities = new float[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p is null || string.IsNullOrEmpty(p.name) || _paramIndex.ContainsKey(p.name)) continue;
            _paramIndex[p.name] = i;
            _types[i] = p.type;
            _values[i] = p.type == AnimatorParameterType.Float ? p.defaultFloat : p.type == AnimatorParameterType.Bool && p.defaultBool ? 1f : 0f;
        }
    }

    // ---- States -----------------------------------------------------------------------------------

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>, without a fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Bind();
        if (!_stateIndex.TryGetValue(stateName, out int idx))
        {
            WarnOnce("state:" + stateName, $"Animator on '{SafeName}': state '{stateName}' does not exist.");
            return;
        }
        Enter(idx, 0f);
        _time = normalizedTime * _states[idx].Length;
    }

    /// <summary>The state playing now (an empty name before the animator first ran or when it has no states).</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        Bind();
        if (_current < 0 && _states.Length > 0) EnterDefault();
        if (_current < 0) return new AnimatorStateInfo("", 0f, 0f, false);
        var s = _states[_current];
        return new AnimatorStateInfo(s.Source.name, _time / s.Length, s.Length, s.Source.clip?.loop ?? false);
    }

    /// <summary>True while a cross-fade from the previous state runs.</summary>
    public bool IsInTransition => _previous >= 0;

    /// <summary>Finds the bones again (after the figure's hierarchy changed) and takes their current pose as the rest pose.</summary>
    public void Rebind()
    {
        _bound = false;
        int keep = _current;
        string? name = keep >= 0 ? _states[keep].Source.name : null;
        float time = _time;
        Bind();
        if (name is not null && _stateIndex.TryGetValue(name, out int idx))
        {
            _current = idx;
            _time = time;
        }
        else
        {
            _current = -1;
        }
    }

    protected internal override void OnEnabled() => AnimationSystem.Of(Runtime).Register(this);

    protected internal override void OnDisabled()
    {
        if (sceneObject.Scene?.Runtime is { } runtime && runtime.TryGetSystem(out AnimationSystem system)) system.Unregister(this);
    }

    /// <summary>One frame of playback, <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(float dt)
    {
        Bind();
        if (_states.Length == 0) return;
        if (_current < 0) EnterDefault();
        dt *= speed;

        TryTransitions();

        var state = _states[_current];
        float a = _time / state.Length;
        _time += dt * state.Speed;
        float b = _time / state.Length;
        bool fresh = _fresh;
        _fresh = false;
        FireEvents(state, a, b, fresh);
        if (_destroyed || !isActiveAndEnabled) return;

        if (_previous >= 0)
        {
            _previousTime += dt * _states[_previous].Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration - TimeEpsilon) _previous = -1;
        }
        WritePose();
    }

    private void EnterDefault()
    {
        int idx = !string.IsNullOrEmpty(defaultState) && _stateIndex.TryGetValue(defaultState, out int d) ? d : 0;
        Enter(idx, 0f);
    }

    private void Enter(int idx, float fade)
    {
        if (fade > 0f && _current >= 0)
        {
            _previous = _current;
            _previousTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _previous = -1;
        }
        _current = idx;
        _time = 0f;
        _fresh = true;
        _stateSerial++;
    }

    private void TryTransitions()
    {
        var state = _states[_current];
        float norm = _time / state.Length;
        if (TryList(anyStateTransitions, fromAny: true, norm, state.Loop)) return;
        TryList(state.Source.transitions, fromAny: false, norm, state.Loop);
    }

    private bool TryList(List<AnimatorTransition>? list, bool fromAny, float norm, bool loop)
    {
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var tr = list[i];
            if (tr is null) continue;
            if (!_stateIndex.TryGetValue(tr.to ?? "", out int target))
            {
                WarnOnce("to:" + tr.to, $"Animator on '{SafeName}': a transition leads to the unknown state '{tr.to}'.");
                continue;
            }
            if (fromAny && target == _current && !tr.canTransitionToSelf) continue;
            var conditions = tr.conditions;
            bool hasConditions = conditions is { Count: > 0 };
            // A transition that tests nothing and waits for nothing would fire every frame.
            if (!hasConditions && !tr.hasExitTime) continue;
            if (tr.hasExitTime && !ExitTimeReached(norm, tr.exitTime, loop)) continue;
            if (hasConditions && !ConditionsHold(conditions!)) continue;
            if (hasConditions) ConsumeTriggers(conditions!);
            Enter(target, tr.duration);
            return true;
        }
        return false;
    }

    private static bool ExitTimeReached(float norm, float exitTime, bool loop)
    {
        if (!loop || exitTime >= 1f) return norm >= exitTime - TimeEpsilon;
        return norm - MathF.Floor(norm) >= exitTime - TimeEpsilon || norm >= 1f;
    }

    private bool ConditionsHold(List<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c is null) continue;
            if (!_paramIndex.TryGetValue(c.parameter ?? "", out int p))
            {
                WarnOnce("cond:" + c.parameter, $"Animator on '{SafeName}': a condition tests the unknown parameter '{c.parameter}'.");
                return false;
            }
            float v = _values[p];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
            if (c is not null && _paramIndex.TryGetValue(c.parameter ?? "", out int p) && _types[p] == AnimatorParameterType.Trigger)
                _values[p] = 0f;
    }

    // ---- Events -----------------------------------------------------------------------------------

    private void FireEvents(CompiledState state, float from, float to, bool includeStart)
    {
        var events = state.Events;
        if (events.Length == 0 || to < from) return;
        int serial = _stateSerial;
        int kFrom = state.Loop ? (int)MathF.Floor(from) : 0;
        int kTo = state.Loop ? (int)MathF.Floor(to) : 0;
        for (int k = kFrom; k <= kTo; k++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float t = k + events[i].time;
                bool after = includeStart ? t >= from : t > from;
                if (!after || t > to + TimeEpsilon) continue;
                CallReceivers(events[i].functionName);
                // A receiver may have switched the state or this animator off: the rest of the pass is dropped.
                if (serial != _stateSerial || _destroyed || !isActiveAndEnabled) return;
            }
        }
    }

    private void CallReceivers(string method)
    {
        if (string.IsNullOrEmpty(method)) return;
        var components = sceneObject.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b._destroyed) continue;
            // Engine components are not receivers: an event named like one of their methods must not drive them.
            if (b.GetType().Assembly == typeof(Animator).Assembly) continue;
            var call = MethodTable.Resolve(b.GetType(), method);
            if (call is null) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animation event {method} on '{b.name}' failed");
            }
        }
    }

    // ---- Pose -------------------------------------------------------------------------------------

    private void Bind()
    {
        BuildParameters();
        if (_bound) return;
        _bound = true;
        _stateIndex.Clear();
        var channels = new List<Channel>();
        var byKey = new Dictionary<(Transform, BoneProperty), int>();
        var compiled = new List<CompiledState>();
        foreach (var s in states ?? new List<AnimatorState>())
        {
            if (s is null || string.IsNullOrEmpty(s.name) || _stateIndex.ContainsKey(s.name)) continue;
            _stateIndex[s.name] = compiled.Count;
            compiled.Add(Compile(s, channels, byKey));
        }
        _states = compiled.ToArray();
        _channels = channels.ToArray();
        int n = _channels.Length;
        _vecFrom = new Vector3[n];
        _vecTo = new Vector3[n];
        _rotFrom = new Quaternion[n];
        _rotTo = new Quaternion[n];
        _hasFrom = new bool[n];
        _hasTo = new bool[n];
    }

    private CompiledState Compile(AnimatorState s, List<Channel> channels, Dictionary<(Transform, BoneProperty), int> byKey)
    {
        var clip = s.clip ?? new AnimationClip();
        var curves = new List<CompiledCurve>();
        foreach (var c in clip.curves ?? new List<BoneCurve>())
        {
            if (c is null || c.keys is not { Count: > 0 }) continue;
            var bone = string.IsNullOrEmpty(c.path) ? transform : transform.Find(c.path);
            if (bone is null)
            {
                WarnOnce("bone:" + c.path, $"Animator on '{SafeName}': no bone at '{c.path}' for clip '{clip.name}'.");
                continue;
            }
            if (!byKey.TryGetValue((bone, c.property), out int ch))
            {
                ch = channels.Count;
                byKey[(bone, c.property)] = ch;
                channels.Add(new Channel(bone, c.property, bone.localPosition, bone.localRotation, bone.localScale));
            }
            var keys = c.keys.Where(k => k is not null).OrderBy(k => k.time).Select(k => (k.time, k.value)).ToArray();
            curves.Add(new CompiledCurve(ch, c.interpolation, keys));
        }
        var events = (clip.events ?? new List<AnimationEventMarker>()).Where(e => e is not null).OrderBy(e => e.time).ToArray();
        return new CompiledState(s, MathF.Max(clip.length, 1e-4f), s.speed, clip.loop, curves.ToArray(), events);
    }

    private void WritePose()
    {
        if (_channels.Length == 0) return;
        Sample(_states[_current], _time, _vecTo, _rotTo, _hasTo);
        float w = 1f;
        if (_previous >= 0)
        {
            Sample(_states[_previous], _previousTime, _vecFrom, _rotFrom, _hasFrom);
            w = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        }
        for (int i = 0; i < _channels.Length; i++)
        {
            ref readonly var ch = ref _channels[i];
            if (!EngineObject.IsSet(ch.Bone)) continue;
            if (ch.Property == BoneProperty.Rotation)
            {
                var to = _hasTo[i] ? _rotTo[i] : ch.RestRotation;
                if (_previous >= 0)
                {
                    var from = _hasFrom[i] ? _rotFrom[i] : ch.RestRotation;
                    to = Quaternion.Slerp(from, to, w);
                }
                ch.Bone.localRotation = to;
            }
            else
            {
                var rest = ch.Property == BoneProperty.Position ? ch.RestPosition : ch.RestScale;
                var to = _hasTo[i] ? _vecTo[i] : rest;
                if (_previous >= 0)
                {
                    var from = _hasFrom[i] ? _vecFrom[i] : rest;
                    to = Vector3.Lerp(from, to, w);
                }
                if (ch.Property == BoneProperty.Position) ch.Bone.localPosition = to;
                else ch.Bone.localScale = to;
            }
        }
    }

    private void Sample(CompiledState s, float time, Vector3[] vec, Quaternion[] rot, bool[] has)
    {
        Array.Clear(has);
        float n = time / s.Length;
        n = s.Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        foreach (var c in s.Curves)
        {
            var v = Evaluate(c, n);
            has[c.Channel] = true;
            if (_channels[c.Channel].Property == BoneProperty.Rotation) rot[c.Channel] = MathUtil.FromEuler(v);
            else vec[c.Channel] = v;
        }
    }

    internal static Vector3 Evaluate(CompiledCurve c, float t)
    {
        var keys = c.Keys;
        if (keys.Length == 1 || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].Time) i++;
        var (t1, p1) = keys[i];
        var (t2, p2) = keys[i + 1];
        float span = t2 - t1;
        float u = span <= 1e-6f ? 1f : (t - t1) / span;
        if (c.Interpolation == PoseInterpolation.Linear) return Vector3.Lerp(p1, p2, u);
        var p0 = i > 0 ? keys[i - 1].Value : p1;
        var p3 = i + 2 < keys.Length ? keys[i + 2].Value : p2;
        return CatmullRom(p0, p1, p2, p3, u);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private string SafeName => _destroyed ? "(destroyed)" : sceneObject.name;

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }

    private readonly record struct Channel(Transform Bone, BoneProperty Property, Vector3 RestPosition, Quaternion RestRotation, Vector3 RestScale);

    internal readonly record struct CompiledCurve(int Channel, PoseInterpolation Interpolation, (float Time, Vector3 Value)[] Keys);

    private sealed record CompiledState(AnimatorState Source, float Length, float Speed, bool Loop, CompiledCurve[] Curves, AnimationEventMarker[] Events);
}
