/*
 * Selects the branch ScriptRunner.RunStepAsync takes for a step.
 */
namespace Kup.Engine;

public enum ScriptStepKind
{
    Wait,
    WaitFor,
    Tap,
    Hold,
    Drag,
    Type,
    Key,
    Screenshot,
    Expect,
    Quit,
}
