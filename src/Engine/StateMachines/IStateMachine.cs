namespace StrikeHaven.Engine;

/// <summary>What a <see cref="StateMachineRunner"/> drives each frame, whatever the state type.</summary>
internal interface IStateMachine
{
    Component Owner { get; }
    bool IsStopped { get; }
    void RunUpdate();
    void RunFixedUpdate();
    void RunLateUpdate();
    void Stop();
}
