namespace Terminus.Tests;

/// <summary>
/// Tests that run the whole program inside the test process share its log file (the log is the process's, as
/// it is for a player), so they run one after another instead of closing each other's log.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessRuns
{
    public const string Name = "in-process program runs";
}
