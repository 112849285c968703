
namespace GAME.Slicer;

/// <summary>
/// Part of a skin's look: while the slicer it hangs on burns, its steel turns forge-orange and glows with
/// a flicker, fading in and out instead of switching. It only reads the burning flag.
/// </summary>
public class BladeGlow : Behaviour
{
    [Authored]
    private MeshRenderer[] _renderers = [];

    [Authored]
    private Color _hotColor = Color.FromRgb(0xFF7A22);

    [Authored]
    private Color _glowColor = Color.FromRgb(0xFF6A10).WithAlpha(1.1f);

    [Authored]
    private float _fadeTime = 0.25f;

    private Color[] _coldColors = [];
    private SlicerFeature? _slicer;
    private float _level;
    private bool _lit;

    /// <summary>The parts that glow: the steel, not the handle.</summary>
    public MeshRenderer[] Renderers
    {
        get => _renderers;
        set => _renderers = value;
    }

    /// <summary>The surface colour the steel takes at full heat.</summary>
    public Color HotColor
    {
        get => _hotColor;
        set => _hotColor = value;
    }

    /// <summary>The emission at full heat; its alpha is the strength.</summary>
    public Color GlowColor
    {
        get => _glowColor;
        set => _glowColor = value;
    }

    /// <summary>Seconds to heat up from cold, and to cool down again.</summary>
    public float FadeTime
    {
        get => _fadeTime;
        set => _fadeTime = value;
    }

    /// <summary>How hot the blade is now, from 0 (cold steel) to 1.</summary>
    public float Level => _level;

    protected override void Awake()
    {
        _coldColors = new Color[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++)
        {
            _coldColors[i] = _renderers[i].Color;
        }
    }

    protected override void Update()
    {
        // The skin is made under the slicer at each level start; until then there is nothing to follow.
        _slicer ??= GetComponentInParent<SlicerFeature>();
        float target = _slicer is { isSlicerAtFire: true } ? 1f : 0f;
        float step = _fadeTime > 0f ? World.Time.DeltaTime / _fadeTime : 1f;
        _level = target > _level ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        if (_level <= 0f && !_lit)
        {
            return;
        }

        var emission = Color.Clear;
        if (_level > 0f)
        {
            float t = (float)World.Time.Elapsed;
            float flicker = 0.8f + (0.13f * MathF.Sin(t * 23f)) + (0.07f * MathF.Sin(t * 57f));
            emission = _glowColor.WithAlpha(_glowColor.A * _level * flicker);
        }

        for (int i = 0; i < _renderers.Length; i++)
        {
            _renderers[i].Emission = emission;
            _renderers[i].Color = Color.Lerp(_coldColors[i], _hotColor, _level);
        }

        // Once cold, the last write restored the steel; nothing more to do until the next fire.
        _lit = _level > 0f;
    }
}
