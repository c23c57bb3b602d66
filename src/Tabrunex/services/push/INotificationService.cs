namespace Tabrunex.Services.Push;

/// <summary>The desktop's own notifications: a title, a text and buttons; the answer comes back off the frame thread.</summary>
public interface INotificationService
{
    /// <summary>
    /// Shows the notification; the task says whether it was shown. <paramref name="onAction"/> gets the
    /// key of the button the player pressed (never called when the notification is closed without one).
    /// </summary>
    Task<bool> Show(string title, string body, IReadOnlyList<(string Key, string Label)> actions, Action<string> onAction);
}
