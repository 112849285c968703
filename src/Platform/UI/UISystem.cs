using System.Numerics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.UI;

/// <summary>
/// The UI of one world (<see cref="World.UI"/>): its served canvases in draw order, and the pointer
/// dispatcher. Each canvas enabled makes it the world's <see cref="Input.Dispatcher"/> (a world without
/// canvases keeps whatever dispatcher it has), warning when it takes the place of another.
/// Once per frame (before the fixed steps and <c>Update</c>) it hit-tests the pointer, topmost canvas and
/// topmost graphic first, and sends, in this order: exit and enter when the hovered object changes (exit to
/// the old object and its ancestors, enter to the new one and its ancestors, up to the first object they
/// share); down on a press; up on a release; then click when the release lands where the press did.
/// Down, up and click go to the nearest object at or above the hit that handles them (up and click handlers
/// are chosen at the press); every active component of that object implementing the interface is called,
/// in component order. Up goes to the pressed handler wherever the pointer is released; click goes to the
/// press's click handler only if the release hits an object whose nearest click handler is the same.
/// A handler exception is logged and dispatch goes on. Nothing is allocated per frame.
/// </summary>
public sealed class UISystem : IPointerDispatcher
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly PointerEventData _event = new();
    private GameObject? _hovered;
    private GameObject? _downHandler;
    private GameObject? _upHandler;
    private GameObject? _clickHandler;
    private bool _pressing;

    internal UISystem(World world)
    {
        _world = world;
    }

    /// <summary>Enabled canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The object of the topmost raycast target under the pointer at the last dispatch, or null.</summary>
    public GameObject? HoverTarget => _hovered;

    /// <summary>The object that took the current press (its down handler, else click handler, else the hit), while the pointer is down.</summary>
    public GameObject? PressTarget => _event.PressTarget;

    /// <summary>Whether the pointer was over a raycast target at the last dispatch.</summary>
    public bool IsPointerOverUI => _hovered is not null;

    /// <summary>Replaces the list's contents with the graphics of every canvas to draw, back to front.</summary>
    public void CollectDrawList(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            UIWalk.Collect(_canvases[i], into, null);
        }
    }

    /// <summary>Replaces the list's contents with the resolved draw items of every canvas, back to front.</summary>
    public void CollectDrawItems(List<UIDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            UIWalk.Collect(_canvases[i], null, into);
        }
    }

    /// <summary>The topmost raycast target under a window pixel over all canvases, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (UIWalk.Raycast(canvas, canvas.ScreenToCanvas(screen)) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public void Dispatch(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _event.ScreenPosition = input.PointerPosition;
        var hit = Raycast(input.PointerPosition)?.GameObject;
        UpdateHover(hit);

        if (input.PointerPressedThisFrame)
        {
            Press(hit);
        }
        else if (input.PointerReleasedThisFrame && _pressing)
        {
            Release(hit);
        }
    }

    internal void Add(Canvas canvas)
    {
        TakeDispatch();
        if (!_canvases.Contains(canvas))
        {
            Insert(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Resort(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Insert(canvas);
        }
    }

    private void TakeDispatch()
    {
        var input = _world.Input;
        if (ReferenceEquals(input.Dispatcher, this))
        {
            return;
        }

        if (input.Dispatcher is not null)
        {
            _world.Log.Warning("UI: another pointer dispatcher was installed; the canvases take it over.");
        }

        input.Dispatcher = this;
    }

    private static bool DrawsBefore(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    // Handlers run only on live components: an inactive object or a disabled behaviour hears nothing.
    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : UIWalk.IsLive(c.GameObject);

    private static bool Handles<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.IsDestroyed && Handles<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private void Insert(Canvas canvas)
    {
        int at = _canvases.Count;
        while (at > 0 && DrawsBefore(canvas, _canvases[at - 1]))
        {
            at--;
        }

        _canvases.Insert(at, canvas);
    }

    private void UpdateHover(GameObject? hit)
    {
        var old = _hovered is { IsDestroyed: false } ? _hovered : null;
        if (ReferenceEquals(old, hit))
        {
            _hovered = hit;
            return;
        }

        var shared = SharedAncestor(old, hit);
        _hovered = hit;
        for (var t = old?.Transform; t is not null && t != shared; t = t.Parent)
        {
            Execute<IPointerExitHandler>(t.GameObject, static (h, e) => h.OnPointerExit(e));
        }

        for (var t = hit?.Transform; t is not null && t != shared; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.GameObject, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private static Transform? SharedAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t;
            }
        }

        return null;
    }

    private void Press(GameObject? hit)
    {
        _pressing = true;
        _downHandler = FindHandler<IPointerDownHandler>(hit);
        _upHandler = FindHandler<IPointerUpHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        _event.PressTarget = _downHandler ?? _clickHandler ?? _upHandler ?? hit;
        if (_downHandler is not null)
        {
            Execute<IPointerDownHandler>(_downHandler, static (h, e) => h.OnPointerDown(e));
        }
    }

    private void Release(GameObject? hit)
    {
        var up = _upHandler;
        var click = _clickHandler;
        _pressing = false;
        _downHandler = null;
        _upHandler = null;
        _clickHandler = null;
        if (up is { IsDestroyed: false })
        {
            Execute<IPointerUpHandler>(up, static (h, e) => h.OnPointerUp(e));
        }

        if (click is { IsDestroyed: false } && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
        {
            Execute<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
        }

        _event.PressTarget = null;
    }

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        if (!Handles<T>(target))
        {
            return;
        }

        LayoutFrame.Resolve(target.Transform, out _, out var canvas);
        _event.Canvas = canvas;
        _event.CanvasPosition = canvas?.ScreenToCanvas(_event.ScreenPosition) ?? _event.ScreenPosition;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i]))
            {
                continue;
            }

            try
            {
                call(handler, _event);
            }
            catch (Exception e)
            {
                _world.Log.Error($"{typeof(T).Name} of {components[i]} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }
    }
}
