using StackSlicer.Platform.Services;

namespace StackSlicer.Platform;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame: pending <c>Start</c> calls; input (sampled, then the pointer dispatched); fixed steps
    /// for the scaled time accumulated (each: <c>FixedUpdate</c>, physics moves, trigger callbacks); ticked
    /// services; <c>Update</c>; timed routines; tweens; <c>LateUpdate</c>; then the end of the frame
    /// (destroys, then a pending scene load).
    /// </summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (HasQuit)
        {
            return;
        }

        float dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        _inTick = true;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledElapsed += dt;
        Time.Elapsed += Time.DeltaTime;

        RunPendingStarts();

        // Input before the steps: a press made before this frame moves the blade in this frame's first step.
        Input.Sample();
        if (Input.Dispatcher is { } dispatcher)
        {
            try
            {
                dispatcher.Dispatch(Input);
            }
            catch (Exception e)
            {
                Log.Error($"Pointer dispatch threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }

        RunFixedSteps();
        TickServices(dt);
        RunList(_updaters, "Update", static b => b.Update());
        if (Time.TimeScale > 0f)
        {
            Routines.Tick(Time.DeltaTime, Time.FrameCount);
            Tweens.Update(Time.DeltaTime);
        }

        RunList(_lateUpdaters, "LateUpdate", static b => b.LateUpdate());
        EndOfFrame();
        _inTick = false;

        if (_quitRequested)
        {
            PerformQuit();
        }
    }

    private void RunPendingStarts()
    {
        // Starts may enable more behaviours; those are started in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Invoke(b, "Start", static x => x.Start());
        }

        _pendingStart.Clear();
    }

    private void TickServices(float dt)
    {
        int count = _tickedServices.Count;
        if (count == 0)
        {
            return;
        }

        _tickingServices = true;
        for (int i = 0; i < count; i++)
        {
            if (_tickedServices[i] is not { } service)
            {
                continue;
            }

            try
            {
                service.Tick(dt);
            }
            catch (Exception e)
            {
                Log.Error($"Ticked service {service.GetType().Name} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }

        _tickingServices = false;
        if (_tickedServiceHoles)
        {
            _tickedServiceHoles = false;
            _tickedServices.RemoveAll(static s => s is null);
        }
    }

    private void RunFixedSteps()
    {
        double step = Time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        float frameDelta = Time.DeltaTime;
        while (_fixedAccumulator + 1e-7 >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            RunList(_fixedUpdaters, "FixedUpdate", static b => b.FixedUpdate());
            Physics.Step();
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }

        if (_fixedAccumulator >= step)
        {
            // A long frame: drop what the step budget could not cover instead of spiralling.
            _fixedAccumulator %= step;
        }
    }

    private void RunList(List<Behaviour> list, string callback, Action<Behaviour> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Live && b.Started && !b.GameObject.IsDestroyed)
            {
                Invoke(b, callback, call);
            }
        }
    }

    private void EndOfFrame()
    {
        ProcessDestroys();
        Scenes.EndOfFrame();
        Compact();
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    private void DestroyNow(GameObject root)
    {
        if (root.DestroyProcessed)
        {
            return;
        }

        var subtree = RentComponentList();
        CollectSubtree(root, subtree);
        MarkProcessed(root);
        _tearDownDepth++;
        foreach (var c in subtree)
        {
            if (c is Behaviour b)
            {
                RefreshLive(b);
            }
        }

        foreach (var c in subtree)
        {
            FinishComponent(c);
        }

        _tearDownDepth--;
        ReturnComponentList(subtree);
        root.Transform.DetachFromParent();
        _needsCompaction = true;
    }

    private static void MarkProcessed(GameObject go)
    {
        go.IsDestroyed = true;
        go.DestroyProcessed = true;
        foreach (var child in go.Transform.ChildList)
        {
            MarkProcessed(child.GameObject);
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.GameObject.IsTemplate)
        {
            return;
        }

        Physics.Unregister(c);
        if (!c.Awoken)
        {
            return;
        }

        try
        {
            c.OnDestroyInternal();
        }
        catch (Exception e)
        {
            ReportException(c, "OnDestroy", e);
        }

        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Invoke(b, "OnDestroy", static x => x.OnDestroy());
        }
    }

    /// <summary>Disables, then destroys, every object of the given scenes, each step in creation order.</summary>
    internal void UnloadObjects(Func<GameObject, bool> belongs)
    {
        // Kept between loads: a scene of a thousand objects would otherwise grow two lists every load.
        // A callback of the unload that unloads again (a quit) gets lists of its own.
        bool nested = _unloadObjects.Count > 0 || _unloadComponents.Count > 0;
        var doomed = nested ? [] : _unloadObjects;
        var dying = nested ? new List<Component>() : _unloadComponents;
        foreach (var go in _objects)
        {
            if (!go.DestroyProcessed && belongs(go))
            {
                doomed.Add(go);
            }
        }

        // Objects destroyed earlier in this frame are still listed but already finished: leave them out.
        foreach (var c in _components)
        {
            if (!c.GameObject.DestroyProcessed && belongs(c.GameObject))
            {
                dying.Add(c);
            }
        }

        foreach (var go in doomed)
        {
            go.IsDestroyed = true;
            go.DestroyProcessed = true;
        }

        _tearDownDepth++;

        foreach (var c in dying)
        {
            if (c is Behaviour b)
            {
                RefreshLive(b);
            }
        }

        foreach (var c in dying)
        {
            FinishComponent(c);
        }

        _tearDownDepth--;
        foreach (var go in doomed)
        {
            go.Transform.DetachFromParent();
        }

        foreach (var go in doomed)
        {
            go.ReleaseStorage();
        }

        doomed.Clear();
        dying.Clear();
        _needsCompaction = true;
        Compact();
    }

    private void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        ComponentsVersion++;
        _objects.RemoveAll(static o => o.DestroyProcessed);
        _components.RemoveAll(static c => c.GameObject.DestroyProcessed);
        _updaters.RemoveAll(static c => c.GameObject.DestroyProcessed);
        _fixedUpdaters.RemoveAll(static c => c.GameObject.DestroyProcessed);
        _lateUpdaters.RemoveAll(static c => c.GameObject.DestroyProcessed);
    }

    private void PerformQuit()
    {
        if (HasQuit)
        {
            return;
        }

        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            if (_components[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                Invoke(b, "OnApplicationQuit", static x => x.OnApplicationQuit());
            }
        }

        // What the quit saved must be on disk before the host lets the process end.
        Store.Flush();
        Services.FlushBuffered();

        UnloadObjects(static _ => true);
        HasQuit = true;
    }
}
