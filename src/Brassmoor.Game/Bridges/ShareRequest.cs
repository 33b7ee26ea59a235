namespace Brassmoor.Game.Bridges;

/// <summary>
/// What the camera's share button hands to the share sheet: a picture file with a title, a subject
/// and a text. <see cref="Complete"/> is to be called once the sheet closes, however it closes; a
/// second call does nothing.
/// </summary>
public sealed class ShareRequest(string title, string subject, string text, string filePath, Action<bool> onComplete)
{
    private Action<bool>? onComplete = onComplete;

    public string Title { get; } = title;
    public string Subject { get; } = subject;
    public string Text { get; } = text;
    public string FilePath { get; } = filePath;

    public bool Completed => onComplete is null;

    public void Complete(bool shared)
    {
        var once = Interlocked.Exchange(ref onComplete, null);
        once?.Invoke(shared);
    }
}
