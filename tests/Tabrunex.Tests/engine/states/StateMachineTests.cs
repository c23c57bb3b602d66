/*
 * Checks the order of calls a state machine makes on its states. Each state writes its name and
 * the hook that ran into a log, and that log is also the context object passed through the
 * machine. One comparison at the end covers the whole sequence.
 */
namespace Tabrunex.Tests.Engine;

public class StateMachineTests
{
    private sealed class Logged(string name) : State<List<string>>
    {
        public override void EnterState(List<string> log) => log.Add(name + " enter");
        public override void ExitState(List<string> log) => log.Add(name + " exit");
        public override void UpdateState(List<string> log) => log.Add(name + " update");
        public override void FixedUpdateState(List<string> log) => log.Add(name + " fixed");
        public override void LateUpdateState(List<string> log) => log.Add(name + " late");
    }

    [Fact]
    public void Changing_state_exits_the_current_one_before_entering_the_target_even_when_they_are_the_same()
    {
        var log = new List<string>();
        var machine = new StateMachine<List<string>>();
        var a = new Logged("a");
        // There is no current state yet, so this update must do nothing; the expected log starts
        // with "a enter".
        machine.Update(log);
        machine.ChangeState(a, log);
        machine.ChangeState(new Logged("b"), log);
        var b = machine._currentState!;
        // Changing to the state already held is not skipped: b exits and enters again.
        machine.ChangeState(b, log);
        machine.Update(log);
        machine.FixedUpdate(log);
        machine.LateUpdate(log);
        Assert.Equal(["a enter", "a exit", "b enter", "b exit", "b enter", "b update", "b fixed", "b late"], log);
    }
}
