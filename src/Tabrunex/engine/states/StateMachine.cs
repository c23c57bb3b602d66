/*
 * Runs at most one state at a time and passes the three update calls on to it; until the first
 * ChangeState they do nothing.
 */
namespace Tabrunex;

public sealed class StateMachine<T>
{
    private State<T>? currentState;

    public State<T>? _currentState => currentState;

    public void ChangeState(State<T> _targetState, T owner)
    {
        ArgumentNullException.ThrowIfNull(_targetState);
        currentState?.ExitState(owner);
        // Stored before EnterState runs, so a state that switches again on entry is itself exited.
        currentState = _targetState;
        currentState.EnterState(owner);
    }

    public void Update(T owner) => currentState?.UpdateState(owner);
    public void FixedUpdate(T owner) => currentState?.FixedUpdateState(owner);
    public void LateUpdate(T owner) => currentState?.LateUpdateState(owner);
}
