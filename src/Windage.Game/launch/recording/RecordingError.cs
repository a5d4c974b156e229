namespace Windage.Game.Launch;

/// <summary>A recording that cannot be read or written; the message names the option, the file and, for a damaged one, the line.</summary>
public sealed class RecordingError : Exception
{
    public RecordingError(string message) : base(message) { }
}
