namespace StackSlicer.Platform.Physics;

/// <summary>
/// Kinematic moves and trigger detection of one world, run after each batch of <c>FixedUpdate</c> calls.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    internal void Register(Component component)
    {
        if (component is Rigidbody body)
        {
            _bodies.Add(body);
        }
    }

    internal void Unregister(Component component)
    {
        if (component is Rigidbody body)
        {
            _bodies.Remove(body);
        }
    }

    internal void Step()
    {
        foreach (var body in _bodies)
        {
            if (!body.GameObject.IsDestroyed)
            {
                body.ApplyPendingMove();
            }
        }

        _ = _world;
    }
}
