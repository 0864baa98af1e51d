namespace StrikeHaven.Engine;

/// <summary>
/// Runs the main loop of one game. Order within a frame: input, pending scene load, input routing
/// systems, starts, fixed steps (fixed updates, physics, fixed waits), updates, routines, systems'
/// updates (tweens), late updates, destroys, drawing, end-of-frame waits.
/// </summary>
public class EngineHost
{
    public EngineHost(EngineContext? context = null)
    {
        Context = context ?? new EngineContext();
        Context.MakeCurrent();
    }

    public EngineContext Context { get; }
    public IInputSource? InputSource { get; set; }
    public IRenderer Renderer { get; set; } = new NullRenderer();

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        var ctx = Context;
        ctx.MakeCurrent();
        var time = ctx.Time;

        ctx.Input.BeginFrame();
        InputSource?.Poll(ctx.Input, unscaledDeltaTime);

        time.FrameCount++;
        time.UnscaledDeltaTime = unscaledDeltaTime;
        time.UnscaledTime += unscaledDeltaTime;
        time.RealtimeSinceStartup += unscaledDeltaTime;
        float clamped = MathF.Min(unscaledDeltaTime, time.MaximumDeltaTime);
        time.DeltaTime = clamped * time.TimeScale;
        time.Time += time.DeltaTime;

        ctx.Scenes.ProcessPendingLoad();
        ctx.ForEachSystem(static s => s.OnInput());
        ctx.Components.RunStarts();

        if (time.TimeScale > 0f)
        {
            time.FixedAccumulator += time.DeltaTime;
            float step = time.FixedDeltaTime;
            int maxSteps = Math.Max(1, (int)MathF.Ceiling(time.MaximumDeltaTime / step));
            int steps = 0;
            // The small tolerance keeps a frame of exactly one step from slipping to the next frame.
            while (time.FixedAccumulator >= step - 1e-7 && steps < maxSteps)
            {
                time.FixedAccumulator -= step;
                time.FixedTime += step;
                FixedStep(step);
                steps++;
            }
            if (steps == maxSteps && time.FixedAccumulator > step)
                time.FixedAccumulator = 0;
        }

        ctx.Components.RunStarts();
        ctx.Components.RunUpdate();
        ctx.Routines.ResumeFrame();
        ctx.ForEachSystem(static s => s.OnUpdate());
        ctx.Components.RunLateUpdate();
        ctx.ForEachSystem(static s => s.OnLateUpdate());
        ProcessDestroys();
        Renderer.Render(ctx);
        ctx.Routines.ResumeEndOfFrame();
        ProcessDestroys();
        ctx.ForEachSystem(static s => s.OnEndOfFrame());
        ctx.Components.Compact();
    }

    void FixedStep(float step)
    {
        var ctx = Context;
        ctx.InFixedStep = true;
        try
        {
            // Plain loops: a lambda over the step would allocate a closure every step.
            var systems = ctx.Systems;
            for (int i = 0; i < systems.Count; i++)
                systems[i].OnBeforeFixedUpdate(step);
            ctx.Components.RunFixedUpdate();
            for (int i = 0; i < systems.Count; i++)
                systems[i].OnFixedStep(step);
            ctx.Routines.ResumeFixed();
        }
        finally
        {
            ctx.InFixedStep = false;
        }
        ctx.Components.RunStarts();
    }

    void ProcessDestroys()
    {
        var ctx = Context;
        ctx.Components.ProcessComponentDestroys();
        while (ctx.PendingDestroy.Count > 0)
        {
            var batch = ctx.PendingDestroy.ToArray();
            ctx.PendingDestroy.Clear();
            foreach (var go in batch)
                GameObject.DestroyImmediate(go);
            ctx.Components.MarkCompact();
        }
    }

    /// <summary>The application lost or regained the foreground.</summary>
    public void SetPaused(bool paused)
    {
        var ctx = Context;
        ctx.MakeCurrent();
        if (ctx.Application.IsPaused == paused)
            return;
        ctx.Application.IsPaused = paused;
        ctx.Application.IsFocused = !paused;
        ctx.Components.ForEachActive(ctx.Scenes.LoadedScenes, c => c.OnApplicationFocus(!paused));
        ctx.Components.ForEachActive(ctx.Scenes.LoadedScenes, c => c.OnApplicationPause(paused));
    }

    /// <summary>Tells every component the application is quitting.</summary>
    public void Quit()
    {
        var ctx = Context;
        ctx.MakeCurrent();
        ctx.Components.ForEachActive(ctx.Scenes.LoadedScenes, c => c.OnApplicationQuit());
        ctx.Application.RaiseQuitting();
    }

    public bool QuitRequested => Context.Application.QuitRequested;
}
