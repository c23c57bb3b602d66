namespace EventManagement;

/// <summary>Base of every payload sent on an event channel.</summary>
public class GameData
{
    /// <summary>False once the payload has been destroyed; channels refuse invalid payloads.</summary>
    public bool IsValid { get; private set; } = true;

    public void Destroy() => IsValid = false;
}
