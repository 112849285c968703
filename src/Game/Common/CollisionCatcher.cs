using StackSlicer.Platform.Physics;

namespace GAME.Common;

/// <summary>Forwards its object's contact callbacks as events, so logic elsewhere can hear them.</summary>
public class CollisionCatcher : Behaviour
{
    public event Action<Collider>? OnTriggerEnterEvent;
    public event Action<Collider>? OnTriggerExitEvent;

    // The engine's bodies are kinematic and only meet through triggers, so these two never fire here;
    // they are kept so the catcher has the same shape wherever it is used.
    public event Action<Collider>? OnCollisionEnterEvent;
    public event Action<Collider>? OnCollisionExitEvent;

    protected override void OnTriggerEnter(Collider other) => OnTriggerEnterEvent?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => OnTriggerExitEvent?.Invoke(other);

    /// <summary>Raises the collision events; nothing in the engine calls this today.</summary>
    public void ReportCollision(Collider other, bool entered)
    {
        if (entered)
        {
            OnCollisionEnterEvent?.Invoke(other);
        }
        else
        {
            OnCollisionExitEvent?.Invoke(other);
        }
    }
}
