// The game keeps process-wide state in static fields, as the game itself does; tests of it run
// one at a time and each starts from a fresh process's values (see GameHarness).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
