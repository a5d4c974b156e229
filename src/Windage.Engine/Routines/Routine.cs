using System.Collections;

namespace Windage.Engine;

/// <summary>A running iterator routine owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double WaitUntilTime;
    internal bool WaitIsReal;
    internal bool AtEndOfFrame;
    internal int SteppedInFrame = -1; // a routine resumes at most once a frame, and never in the frame it last ran

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }
}
