namespace Devazuze.Engine.Prefs;

/// <summary>
/// The saved progress cannot be used safely (the folder cannot be written, the file cannot be
/// read, a newer game wrote it). The message says why in one line, for the player.
/// </summary>
public sealed class SavedProgressException : Exception
{
    public SavedProgressException(string message, Exception? inner = null) : base(message, inner) { }
}
