using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.UI;

/// <summary>
/// A pointer target that calls its <see cref="OnClick"/> listeners when a press and its release both land
/// on it (or on its children without handlers of their own) while it is interactable. It needs a raycast
/// target graphic on its object or below to be hit. A non-interactable button (its flag off, or a canvas
/// group above not interactable) ignores presses and clicks but still blocks the pointer. A key (or a pad
/// button) can stand in for the pointer through <see cref="PressByKey"/> and <see cref="ReleaseKey"/>. Its
/// target graphic (by default the first graphic on its object) is tinted by state once per frame in
/// <c>Update</c>: disabled, pressed (held with the pointer over it, or by a key), highlighted (hovered),
/// else normal.
/// </summary>
public class Button : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [Authored]
    private bool _interactable = true;

    [Authored]
    private Graphic? _targetGraphic;

    [Authored]
    private Color _normalColor = Color.White;

    [Authored]
    private Color _highlightedColor = new(0.96f, 0.96f, 0.96f);

    [Authored]
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);

    [Authored]
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly UIEvent _onClick = new();
    private Action<Exception>? _reportListenerFault;
    private bool _held;
    private bool _hovered;
    private bool _keyHeld;

    /// <summary>Listeners called on each click, in the order they were added.</summary>
    public UIEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _held = false;
                _keyHeld = false;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic the state colours tint; defaults to the first graphic on the button's object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color HighlightedColor
    {
        get => _highlightedColor;
        set => _highlightedColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>Held by a press that began on it, with the pointer over it, or by a key.</summary>
    public bool IsPressed => ((_held && _hovered) || _keyHeld) && IsInteractable();

    /// <summary>
    /// A key standing in for the pointer goes down on the button: it looks pressed until
    /// <see cref="ReleaseKey"/>. Returns false, and does nothing, unless it is interactable and not already
    /// pressed (by the pointer or another key).
    /// </summary>
    public bool PressByKey()
    {
        if (IsPressed || !IsInteractable())
        {
            return false;
        }

        _keyHeld = true;
        ApplyTint();
        return true;
    }

    /// <summary>The key of <see cref="PressByKey"/> goes up: the button clicks if <paramref name="click"/> and it is still interactable.</summary>
    public void ReleaseKey(bool click)
    {
        if (!_keyHeld)
        {
            return;
        }

        _keyHeld = false;
        ApplyTint();
        if (click)
        {
            Click();
        }
    }

    /// <summary>Its own flag, its activity, and every enabled canvas group above allow interaction.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = IsInteractable();
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    private void Click()
    {
        if (IsInteractable())
        {
            _onClick.Invoke(_reportListenerFault ??= e => World.Log.Error($"A click listener of {this} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}"));
        }
    }

    protected internal override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected internal override void Update() => ApplyTint();

    protected internal override void OnDisable()
    {
        _held = false;
        _hovered = false;
        _keyHeld = false;
        if (_targetGraphic is not null)
        {
            _targetGraphic.Tint = Color.White;
        }
    }

    private void ApplyTint()
    {
        if (_targetGraphic is null || !IsActiveAndEnabled)
        {
            return;
        }

        _targetGraphic.Tint =
            !IsInteractable() ? _disabledColor :
            (_held && _hovered) || _keyHeld ? _pressedColor :
            _hovered ? _highlightedColor :
            _normalColor;
    }
}
