namespace Engine.Storage;

/// <summary>What reading a whole file gave: nothing there, its text, or why it could not be read.</summary>
public readonly record struct StoredText(StoredText.State Kind, string? Text, string? Error)
{
    public enum State
    {
        Missing,
        Read,
        Failed,
    }

    public static StoredText Missing => new(State.Missing, null, null);

    public static StoredText Of(string text) => new(State.Read, text, null);

    public static StoredText Failed(string error) => new(State.Failed, null, error);
}
