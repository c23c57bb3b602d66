namespace EventManagement;

/// <summary>A rule's description, published by the rule executer.</summary>
public sealed class Message(string message) : GameData
{
    public string message { get; } = message;
}
