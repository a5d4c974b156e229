namespace Windage.Tests;

/// <summary>
/// Test classes that change what the whole process shares (the console's writers, say) run in this
/// collection: after the parallel classes, one at a time, with the process to themselves.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "Process";
}
