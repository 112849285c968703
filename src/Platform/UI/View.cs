using System.Numerics;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.UI;

/// <summary>
/// A panel that shows and hides with a fade and a small scale pop on the world's tweens (scaled time, so
/// it stands still while the time scale is 0). It drives the <see cref="CanvasGroup"/> on its object (one
/// is added if missing) and the scale of its <see cref="PopTarget"/>, by default its own Transform (the X
/// scale the target wakes with is its rest scale, kept uniform). Its object stays active throughout, so components on
/// it and below keep running while it is hidden; a hidden view is not drawn and blocks no raycasts. A
/// hiding view lets the pointer through at once; a showing one blocks and is interactable at once.
/// <see cref="Show"/> on a shown view and <see cref="Hide"/> on a hidden one do nothing and raise no event;
/// a call that reverses a running animation carries on from where it is. <see cref="Shown"/> and
/// <see cref="Hidden"/> are raised when an animation completes (at once for the instant calls), never for
/// an animation cut short. The start state is authored (<see cref="StartsShown"/>) and applied, without
/// animation or events, when the view wakes or when it is first asked to change, whichever comes first.
/// Show also switches the object on if someone switched it off.
/// </summary>
public class View : Behaviour
{
    [Authored]
    private bool _startsShown = true;

    [Authored]
    private float _duration = 0.25f;

    [Authored]
    private float _popScale = 0.9f;

    [Authored]
    private Transform? _popTarget;

    private CanvasGroup? _group;
    private float _restScale = 1f;
    private bool _initialized;
    private bool _changed;
    private TweenHandle _fade;
    private TweenHandle _pop;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Action? _showDone;
    private Action? _hideDone;

    /// <summary>Raised when a show animation completes.</summary>
    public event Action? Shown;

    /// <summary>Raised when a hide animation completes.</summary>
    public event Action? Hidden;

    /// <summary>
    /// The state the view starts in (authored). Set on a view that is awake but was never asked to change, it
    /// puts the view in that state at once, so views made in code outside a scene build work too.
    /// </summary>
    public bool StartsShown
    {
        get => _startsShown;
        set
        {
            _startsShown = value;
            if (_initialized && !_changed)
            {
                IsShown = value;
                ApplyEnd(value);
            }
        }
    }

    /// <summary>Seconds a full show or hide takes.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
    }

    /// <summary>The scale a show pops up from and a hide shrinks to, as a fraction of the scale at rest.</summary>
    public float PopScale
    {
        get => _popScale;
        set => _popScale = value;
    }

    /// <summary>
    /// What the pop scales (authored; null is the view's own Transform). A part below the view, so a full-window
    /// backdrop fades with the view but keeps covering the window while the card on it pops.
    /// </summary>
    public Transform? PopTarget
    {
        get => _popTarget;
        set
        {
            _popTarget = value;
            if (_initialized)
            {
                _restScale = Popped.LocalScale.X;
            }
        }
    }

    /// <summary>The state last asked for: true from <see cref="Show"/> on, even while the animation runs.</summary>
    public bool IsShown { get; private set; }

    public bool IsAnimating => _fade.IsActive;

    public CanvasGroup Group
    {
        get
        {
            EnsureInitialized();
            return _group!;
        }
    }

    public void Show() => Change(shown: true, animate: true);

    public void Hide() => Change(shown: false, animate: true);

    /// <summary>Jumps to shown (raising <see cref="Shown"/>) unless already shown.</summary>
    public void ShowInstantly() => Change(shown: true, animate: false);

    /// <summary>Jumps to hidden (raising <see cref="Hidden"/>) unless already hidden.</summary>
    public void HideInstantly() => Change(shown: false, animate: false);

    protected internal override void Awake() => EnsureInitialized();

    protected internal override void OnDestroy()
    {
        _fade.Kill();
        _pop.Kill();
    }

    private void EnsureInitialized()
    {
        if (_initialized)
        {
            return;
        }

        Initialize();
    }

    // Apart from the check above: a lambda's captured local would otherwise be allocated on every call.
    private void Initialize()
    {
        _initialized = true;
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _restScale = Popped.LocalScale.X;
        var group = _group;
        _getAlpha = () => group.Alpha;
        _setAlpha = a => group.Alpha = a;
        _showDone = () => Shown?.Invoke();
        _hideDone = OnHideDone;
        IsShown = _startsShown;
        ApplyEnd(_startsShown);
    }

    private void Change(bool shown, bool animate)
    {
        EnsureInitialized();
        _changed = true;
        if (shown && !GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        if (IsShown == shown)
        {
            return;
        }

        IsShown = shown;
        _fade.Kill();
        _pop.Kill();
        var group = _group!;
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
        if (!animate)
        {
            ApplyEnd(shown);
            (shown ? Shown : Hidden)?.Invoke();
            return;
        }

        // Scale first: tweens advance in creation order, so the fade's callback runs after the last scale step.
        if (shown)
        {
            if (group.Alpha <= 0f)
            {
                SetScale(_popScale * _restScale);

                // Not quite zero, so the view catches the pointer from this frame on; it still draws as nothing.
                group.Alpha = 1f / 512f;
            }

            _pop = World.Tweens.Scale(Popped, _restScale, _duration).SetEase(Ease.OutBack);
            _fade = World.Tweens.To(group, _getAlpha!, _setAlpha!, 1f, _duration).SetEase(Ease.OutQuad).OnComplete(_showDone!);
        }
        else
        {
            _pop = World.Tweens.Scale(Popped, _popScale * _restScale, _duration).SetEase(Ease.InQuad);
            _fade = World.Tweens.To(group, _getAlpha!, _setAlpha!, 0f, _duration).SetEase(Ease.InQuad).OnComplete(_hideDone!);
        }
    }

    private void OnHideDone()
    {
        // Hidden views keep their authored size, so layout read while hidden is the real one.
        SetScale(_restScale);
        Hidden?.Invoke();
    }

    private void ApplyEnd(bool shown)
    {
        var group = _group!;
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
        SetScale(_restScale);
    }

    private Transform Popped => _popTarget ?? Transform;

    private void SetScale(float s) => Popped.LocalScale = new Vector3(s);
}
