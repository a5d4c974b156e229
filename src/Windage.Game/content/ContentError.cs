namespace Windage.Game.Content;

/// <summary>A fault in an authored data file, reported like a compiler error: file, entry, field, what was expected.</summary>
public sealed class ContentError : Exception
{
    public string File { get; }
    public string Entry { get; }
    public string Field { get; }
    public string Problem { get; }

    public ContentError(string file, string entry, string field, string problem)
        : base($"{file}: {entry}{(field.Length > 0 ? "." + field : "")}: {problem}")
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }
}
