namespace StackSlicer.Platform.Rendering;

/// <summary>What a transition waits for: a bool parameter being true or false, or a trigger being set.</summary>
public enum AnimatorConditionKind
{
    IsTrue = 0,
    IsFalse = 1,
    Trigger = 2,
}

/// <summary>One condition of a transition, naming its parameter (compared by <see cref="Animator.StringToHash"/>).</summary>
public readonly record struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionKind kind, string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Kind = kind;
        Parameter = parameter;
        Id = Animator.StringToHash(parameter);
    }

    public AnimatorConditionKind Kind { get; }

    public string Parameter { get; }

    public int Id { get; }

    public static AnimatorCondition IsTrue(string parameter) => new(AnimatorConditionKind.IsTrue, parameter);

    public static AnimatorCondition IsFalse(string parameter) => new(AnimatorConditionKind.IsFalse, parameter);

    public static AnimatorCondition Trigger(string parameter) => new(AnimatorConditionKind.Trigger, parameter);
}

/// <summary>A named state playing one procedural clip (none: the rest pose).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, IProceduralClip? clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
    }

    public string Name { get; }

    public IProceduralClip? Clip { get; }

    internal int Index { get; }
}

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another, taken when all its
/// conditions hold and, if <see cref="ExitTime"/> is set, once that many seconds were spent in the state.
/// The triggers it names are consumed when it is taken. <see cref="BlendTime"/> crossfades the two clips.
/// </summary>
public sealed record AnimatorTransition(string? From, string To)
{
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = [];

    public float BlendTime { get; init; }

    public float? ExitTime { get; init; }

    /// <summary>Whether a from-any-state transition may restart the state it would leave.</summary>
    public bool CanTransitionToSelf { get; init; }
}

/// <summary>
/// The authored state machine of an animator: states, each with a procedural clip, and the transitions
/// between them. One controller is shared by a template and every copy of it, so it is built once and
/// frozen when an animator first uses it; adding to it later throws. Clips must find their targets
/// through the <see cref="AnimatorPose"/> they are given, never through references captured when building.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly Lock _freezeLock = new();
    private CompiledTransition[][]? _byState;
    private CompiledTransition[]? _fromAny;

    public AnimatorController(string defaultState)
    {
        ArgumentException.ThrowIfNullOrEmpty(defaultState);
        DefaultState = defaultState;
    }

    /// <summary>The state an animator starts in; it must be added before the controller is used.</summary>
    public string DefaultState { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public bool IsFrozen => Volatile.Read(ref _byState) is not null;

    public AnimatorController AddState(string name, IProceduralClip? clip = null)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The animator controller already has a state '{name}'.", nameof(name));
        }

        _states.Add(new AnimatorState(name, clip, _states.Count));
        return this;
    }

    /// <summary>Adds a state whose clip is a delegate called with the pose each frame it has weight.</summary>
    public AnimatorController AddState(string name, Action<AnimatorPose> clip) => AddState(name, new DelegateClip(clip));

    /// <summary>Adds a transition; both states must exist, and it needs a condition or an exit time.</summary>
    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        ThrowIfFrozen();
        if (transition.From is { } from && FindState(from) is null)
        {
            throw new ArgumentException($"The transition starts at '{from}', which is not a state of this controller.", nameof(transition));
        }

        if (FindState(transition.To) is null)
        {
            throw new ArgumentException($"The transition leads to '{transition.To}', which is not a state of this controller.", nameof(transition));
        }

        if (transition.Conditions.Count == 0 && transition.ExitTime is null)
        {
            // It would be taken every frame.
            throw new ArgumentException($"The transition to '{transition.To}' needs a condition or an exit time.", nameof(transition));
        }

        _transitions.Add(transition);
        return this;
    }

    /// <summary>Shorthand for a transition on one condition; a null <paramref name="from"/> means any state.</summary>
    public AnimatorController AddTransition(string? from, string to, AnimatorCondition condition, float blendTime = 0f) =>
        AddTransition(new AnimatorTransition(from, to) { Conditions = [condition], BlendTime = blendTime });

    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    internal AnimatorState State(int index) => _states[index];

    internal CompiledTransition[] TransitionsFrom(int state) => _byState![state];

    internal CompiledTransition[] TransitionsFromAny => _fromAny!;

    /// <summary>
    /// Resolves names to indices once; after this the controller no longer changes. A controller built once
    /// may serve worlds on several threads, so freezing is locked and published last.
    /// </summary>
    internal void Freeze()
    {
        if (Volatile.Read(ref _byState) is not null)
        {
            return;
        }

        lock (_freezeLock)
        {
            if (_byState is null)
            {
                Compile();
            }
        }
    }

    private void Compile()
    {
        if (FindState(DefaultState) is null)
        {
            throw new InvalidOperationException($"The default state '{DefaultState}' is not a state of this controller.");
        }

        var byState = new List<CompiledTransition>[_states.Count];
        for (int i = 0; i < byState.Length; i++)
        {
            byState[i] = [];
        }

        var fromAny = new List<CompiledTransition>();
        foreach (var t in _transitions)
        {
            var compiled = new CompiledTransition(t, FindState(t.To)!.Index, [.. t.Conditions]);
            if (t.From is null)
            {
                fromAny.Add(compiled);
            }
            else
            {
                byState[FindState(t.From)!.Index].Add(compiled);
            }
        }

        _fromAny = [.. fromAny];
        Volatile.Write(ref _byState, Array.ConvertAll(byState, static list => list.ToArray()));
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException("The animator controller is in use by an animator and can no longer change.");
        }
    }

    internal sealed class CompiledTransition(AnimatorTransition source, int to, AnimatorCondition[] conditions)
    {
        public AnimatorTransition Source { get; } = source;

        public int To { get; } = to;

        public AnimatorCondition[] Conditions { get; } = conditions;
    }

    private sealed class DelegateClip(Action<AnimatorPose> evaluate) : IProceduralClip
    {
        public void Evaluate(AnimatorPose pose) => evaluate(pose);
    }
}
