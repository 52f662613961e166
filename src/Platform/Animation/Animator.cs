using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Animation;

/// <summary>
/// Plays procedural clips on a set of bones (transforms of the figure). States are added with a clip
/// and, optionally, the boolean parameter that selects them: each frame the first state, in the order
/// added, whose parameter is true plays; when none is, the first state without a parameter plays. A
/// change of state blends from the last pose shown into the new state over that state's blend time,
/// and the new state's time starts at 0. Time runs at the frame time × <see cref="Speed"/>. The bones
/// are posed after the frame's updates, so a parameter set during an update shows in the same frame.
/// A disabled animator leaves the bones exactly where they are (a ragdoll can take them over).
/// </summary>
public sealed class Animator : Component
{
    private readonly List<Transform> _bones = new();
    private readonly List<Vector3> _restPositions = new();
    private readonly List<Quaternion> _restRotations = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<string> _parameterNames = new();
    private readonly List<bool> _parameters = new();
    private readonly List<State> _states = new();
    private readonly AnimationPose _sampled = new();
    private readonly AnimationPose _from = new();
    private readonly AnimationPose _shown = new();
    private int _current = -1;
    private string? _lastName;
    private int _lastIndex;
    private float _blendElapsed;
    private float _blendDuration;
    // The state the parameters choose, worked out again only after a parameter or a state changed:
    // a crowd's animators mostly play on in the state they are in, and the choice would otherwise
    // read the lists of states and parameters of every one of them every frame.
    private int _chosen = -1;
    private bool _choiceStale = true;
    // Read every frame; kept here from the first frame on, beside the clock, instead of through the object.
    private Engine? _engine;
    private Transform? _transform;
    // The transform's parent as last seen: only asked for ahead of the frame, never read.
    private Transform? _parentHint;

    private sealed record State(string Name, IAnimationClip Clip, int Parameter, float BlendTime);

    /// <summary>Playback speed; 1 plays clips at their own pace, 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// When above 0, the pose is only written to the bones while a sphere of this radius around the
    /// object may be in the main camera's view (none: never); the animation itself goes on, so the
    /// pose is right the moment it shows, and <see cref="ShowPose"/> writes it whenever something
    /// else needs the bones where they are (a ragdoll taking over, say). Leave it at 0 for bones
    /// that anything but the picture reads, such as colliders in the physics. Out of view the clip
    /// is not even sampled: the pose is worked out from the clock when it is next needed (shown, or
    /// blended from at a change of state), with the same numbers as if it had been every frame.
    /// </summary>
    public float UnseenRadius { get; set; }

    // The bones do not show the latest pose yet.
    private bool _poseBehind;
    // The latest pose itself is not worked out yet (the clock moved while out of view).
    private bool _sampleBehind;

    public int BoneCount => _bones.Count;

    /// <summary>Name of the state playing, or null before the first frame or without states.</summary>
    public string? CurrentState => _current >= 0 ? _states[_current].Name : null;

    /// <summary>Animation seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>True while a change of state is still blending in.</summary>
    public bool IsBlending => _blendElapsed < _blendDuration;

    /// <summary>
    /// Adds a bone and records its present local position and rotation as its rest pose; returns its
    /// index for clips. Adding the same transform again returns the index it already has.
    /// </summary>
    public int AddBone(Transform bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        int existing = _bones.IndexOf(bone);
        if (existing >= 0) return existing;
        _bones.Add(bone);
        _restPositions.Add(bone.LocalPosition);
        _restRotations.Add(bone.LocalRotation);
        int n = _bones.Count;
        _sampled.Resize(n); _from.Resize(n); _shown.Resize(n);
        return n - 1;
    }

    public Transform GetBone(int index) => _bones[index];

    /// <summary>Records every bone's present local pose as its rest pose.</summary>
    public void CaptureRestPose()
    {
        for (int i = 0; i < _bones.Count; i++)
        {
            _restPositions[i] = _bones[i].LocalPosition;
            _restRotations[i] = _bones[i].LocalRotation;
        }
    }

    /// <summary>Declares a boolean parameter (again: keeps its value).</summary>
    public void DefineBool(string name, bool value = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) return;
        _choiceStale = true;
        _parameterIndex[name] = _parameters.Count;
        _parameterNames.Add(name);
        _parameters.Add(value);
    }

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    /// <summary>Sets a declared boolean parameter; an unknown name is refused with the names there are.</summary>
    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        if (_parameters[i] == value) return;
        _parameters[i] = value;
        _choiceStale = true;
    }

    public bool GetBool(string name) => _parameters[IndexOf(name)];

    /// <summary>
    /// Adds a state playing <paramref name="clip"/>, chosen while the boolean parameter
    /// <paramref name="whenTrue"/> is true (declared here if new), or the fallback state when it is
    /// null. <paramref name="blendTime"/> is how long, in animation seconds, entering it blends.
    /// </summary>
    public void AddState(string name, IAnimationClip clip, string? whenTrue = null, float blendTime = 0.2f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(blendTime) || blendTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(blendTime), blendTime, "A blend time must be finite and not negative.");
        foreach (var s in _states)
            if (s.Name == name) throw new ArgumentException($"Animator on '{Name}' already has a state named '{name}'.", nameof(name));
        int parameter = -1;
        if (whenTrue is not null)
        {
            DefineBool(whenTrue);
            parameter = _parameterIndex[whenTrue];
        }
        _states.Add(new State(name, clip, parameter, blendTime));
        _choiceStale = true;
    }

    protected override void LateUpdate() => Advance((_engine ??= Engine).DeltaTime);

    // Out of view, the frame reads where the object is: its transform and, when that was marked by
    // a move of the parent since (a walker's root), the parent's.
    protected internal override void FetchForHook()
    {
        _transform?.Fetch();
        _parentHint?.Fetch();
    }

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds of frame time and poses the bones.</summary>
    public void Advance(float dt)
    {
        if (_choiceStale)
        {
            _chosen = SelectState();
            _choiceStale = false;
        }
        int target = _chosen;
        if (target < 0) return;
        var step = dt * Speed;
        if (!float.IsFinite(step)) step = 0f;
        if (target != _current)
        {
            bool first = _current < 0;
            // The blend starts from the pose of the state that ends, as it stands now.
            CatchUpSample();
            _current = target;
            StateTime = 0f;
            _from.CopyFrom(_shown);
            _blendElapsed = 0f;
            _blendDuration = first ? 0f : _states[target].BlendTime;
        }
        else
        {
            StateTime += step;
            _blendElapsed += step;
        }

        _sampleBehind = true;
        _poseBehind = true;
        if (UnseenRadius <= 0f || Seen()) ShowPose();
    }

    /// <summary>Writes the latest pose to the bones if they do not show it yet.</summary>
    public void ShowPose()
    {
        if (!_poseBehind) return;
        _poseBehind = false;
        CatchUpSample();
        Apply(_shown);
    }

    /// <summary>Works out the pose for the current state, its time and its blend, if the clock moved since.</summary>
    private void CatchUpSample()
    {
        if (!_sampleBehind) return;
        _sampleBehind = false;
        _sampled.Reset();
        _states[_current].Clip.Sample(StateTime, _sampled);
        if (_blendElapsed < _blendDuration) _shown.Blend(_from, _sampled, _blendElapsed / _blendDuration);
        else _shown.CopyFrom(_sampled);
    }

    private bool Seen()
    {
        var t = _transform ??= Transform;
        _parentHint = t.Parent;
        return (_engine ??= Engine).MainCamera is { IsActiveAndEnabled: true } camera && camera.MaySee(t.Position, UnseenRadius);
    }

    private int SelectState()
    {
        int fallback = -1;
        for (int i = 0; i < _states.Count; i++)
        {
            var p = _states[i].Parameter;
            if (p < 0) { if (fallback < 0) fallback = i; }
            else if (_parameters[p]) return i;
        }
        return fallback;
    }

    private void Apply(AnimationPose pose)
    {
        for (int i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            if (!bone.SceneObject.IsAlive) continue;
            bone.SetLocalPositionAndRotation(_restPositions[i] + pose.GetOffset(i), _restRotations[i] * pose.GetRotation(i));
        }
    }

    private int IndexOf(string name)
    {
        // Callers set the same parameter every frame with the same string: skip the hashing then.
        if (ReferenceEquals(name, _lastName)) return _lastIndex;
        if (name is not null && _parameterIndex.TryGetValue(name, out var i))
        {
            _lastName = name;
            _lastIndex = i;
            return i;
        }
        var known = _parameterNames.Count == 0 ? "none" : string.Join(", ", _parameterNames);
        throw new KeyNotFoundException($"Animator on '{Name}' has no boolean parameter '{name}' (it has: {known}).");
    }
}
