namespace Tenfold.Tests;

/// <summary>
/// Tests that need the process, or the machine's time, to themselves, so they run after the others
/// with nothing beside them: one changes the process's time zone; others hold child games to the
/// wall clock (a kill at a random moment, a signal answered within a second) or wait on a real
/// HTTP answer, which a machine busy with the other tests can keep too long.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
