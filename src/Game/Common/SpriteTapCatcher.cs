using StackSlicer.Platform.UI;

namespace GAME.Common;

/// <summary>The full-screen tap area: its press and release drive the slicer.</summary>
public class SpriteTapCatcher : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [Authored]
    private bool showLog;

    public event Action? OnEnter;
    public event Action? OnExit;
    public event Action? OnDown;
    public event Action? OnUp;
    public event Action? OnClick;

    [Authored]
    private bool visible;

    /// <summary>The object's own active flag (not its parents').</summary>
    public bool Active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>Shows the area faintly for debugging or makes it all but invisible; only alpha changes.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            var image = GetComponent<Image>();
            if (image != null)
            {
                image.Color = image.Color with { A = value ? 0.5f : 0.01f };
            }
        }
    }

    /// <summary>Authoring: whether every pointer event is logged.</summary>
    public bool ShowLog
    {
        get => showLog;
        set => showLog = value;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        Log("Enter ");
        OnEnter?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        Log("Exit ");
        OnExit?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Log("Down ");
        OnDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Log("Up ");
        OnUp?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Log("Click ");
        OnClick?.Invoke();
    }

    private void Log(string prefix)
    {
        if (showLog)
        {
            World.Log.Info(prefix + GameObject.Name);
        }
    }
}
