namespace StackSlicer.Platform.Tweening;

/// <summary>
/// The state of one sequence: legs played one after another on a timeline. Pooled like tweens. On every
/// loop after the first the legs are rewound (last to first) to the start values they recorded on the
/// first pass, so a loop repeats exactly whatever happened to the targets in between.
/// </summary>
internal sealed class SequenceCore
{
    private readonly List<TweenCore> _legs = [];

    internal SequenceCore(Tweens owner)
    {
        Owner = owner;
    }

    internal Tweens Owner { get; }

    internal int Generation { get; set; }

    internal bool Alive { get; set; }

    internal IReadOnlyList<TweenCore> Legs => _legs;

    internal int Loops { get; set; } = 1;

    internal Action? Completed { get; set; }

    internal long CreatedFrame { get; private set; }

    /// <summary>Creation order among the library's sequences, so a kill by target keeps it.</summary>
    internal long Stamp { get; set; }

    internal bool Begun { get; private set; }

    private float Delay { get; set; }

    private float DelayLeft { get; set; }

    private float TailGap { get; set; }

    private float Length { get; set; }

    private float PassTime { get; set; }

    private int Pass { get; set; }

    private int NextLeg { get; set; }

    internal void Setup(long frame)
    {
        CreatedFrame = frame;
        Alive = true;
    }

    internal void Add(TweenCore leg)
    {
        leg.Sequence = this;
        leg.GapBefore = TailGap;
        TailGap = 0f;
        _legs.Add(leg);
    }

    internal void AddGap(float seconds) => TailGap += seconds;

    internal void SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        DelayLeft = Delay;
    }

    internal void Clear()
    {
        Alive = false;
        _legs.Clear();
        Loops = 1;
        Completed = null;
        Begun = false;
        Delay = 0f;
        DelayLeft = 0f;
        TailGap = 0f;
        Length = 0f;
        PassTime = 0f;
        Pass = 0;
        NextLeg = 0;
    }

    /// <summary>
    /// Runs the sequence on by dt seconds. True once it has played its last pass. Leg callbacks run as their
    /// legs end; if one of them kills this sequence the advance stops there (false).
    /// </summary>
    internal bool Advance(float dt)
    {
        int generation = Generation;
        if (!Begun)
        {
            Begun = true;
            Layout();
        }

        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f)
            {
                return false;
            }

            dt = -DelayLeft;
            DelayLeft = 0f;
        }

        PassTime += dt;
        while (true)
        {
            for (; NextLeg < _legs.Count; NextLeg++)
            {
                var leg = _legs[NextLeg];
                // Once the pass has run its length every leg is over: rounding in the leg starts must never
                // leave the last one a hair short of its end, or an endless sequence would stall there.
                float local = PassTime >= Length ? float.PositiveInfinity : PassTime - leg.SequenceStart;
                if (local < 0f || !leg.Goto(local))
                {
                    return false;
                }

                if (leg.Completed is { } callback)
                {
                    Owner.Invoke(callback);
                    if (Generation != generation)
                    {
                        return false;
                    }
                }
            }

            if (PassTime < Length)
            {
                return false;
            }

            if (Loops >= 0 && Pass + 1 >= Math.Max(Loops, 1))
            {
                return true;
            }

            Pass = Loops < 0 ? 0 : Pass + 1;
            if (Length <= 0f)
            {
                // An empty endless sequence would never leave this loop.
                return false;
            }

            PassTime -= Length;
            for (int i = _legs.Count - 1; i >= 0; i--)
            {
                _legs[i].Rewind();
            }

            NextLeg = 0;
        }
    }

    /// <summary>Jumps every leg still to play in this pass to its end.</summary>
    internal void Finish()
    {
        if (!Begun)
        {
            Begun = true;
            Layout();
        }

        for (; NextLeg < _legs.Count; NextLeg++)
        {
            var leg = _legs[NextLeg];
            leg.Goto(leg.Length);
        }
    }

    private void Layout()
    {
        float position = 0f;
        foreach (var leg in _legs)
        {
            position += leg.GapBefore;
            leg.SequenceStart = position;
            position += leg.Length;
        }

        Length = position + TailGap;
    }
}
