namespace StrikeHaven.Engine;

/// <summary>
/// A piece of machinery the main loop drives besides the components (physics, tweens, UI).
/// Systems run in ascending <see cref="Order"/> at each hook.
/// </summary>
public abstract class EngineSystem
{
    public EngineContext Context { get; internal set; } = null!;

    public virtual int Order => 0;

    protected internal virtual void OnAttached() { }

    /// <summary>Before the components' fixed updates of one step.</summary>
    protected internal virtual void OnBeforeFixedUpdate(float dt) { }

    /// <summary>After the components' fixed updates of one step: physics steps here.</summary>
    protected internal virtual void OnFixedStep(float dt) { }

    /// <summary>After the components' updates and the routines (tweens run here).</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>After the components' late updates.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Once per frame, before the fixed steps, after input is polled (UI routing).</summary>
    protected internal virtual void OnInput() { }

    /// <summary>After the end-of-frame destroys have been carried out.</summary>
    protected internal virtual void OnEndOfFrame() { }
}
