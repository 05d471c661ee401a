namespace Tenfold.Tests;

/// <summary>
/// Tests that need the process to themselves, so they run after the others with nothing beside
/// them: the local time zone is the process's (the TZ variable), and every test that reads a local
/// time would see it change. A test that only waits on something (a child game, a real HTTP answer)
/// synchronises on what it waits for instead, and runs beside the others.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
