namespace Tabrunex;

/// <summary>A state of a <see cref="StateMachine{T}"/>; an authored, shared object.</summary>
public abstract class State<T>
{
    public virtual void EnterState(T _owner) { }
    public virtual void ExitState(T _owner) { }
    public virtual void UpdateState(T _owner) { }
    public virtual void FixedUpdateState(T _owner) { }
    public virtual void LateUpdateState(T _owner) { }
}
