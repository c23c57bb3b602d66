/*
 * Carries one get-only flag to the GameEvent subscribers registered for exactly this type.
 */
namespace EventManagement;

public sealed class AllActionFired(bool isExecutionDone) : GameData
{
    public bool isExecutionDone { get; } = isExecutionDone;
}
