// The game keeps process-wide state in static fields, as the game itself does: the tests that run it
// in this process (headless or in a window) are all in the assembly's one collection, one at a time,
// each starting from a fresh process's values (see GameHarness). The tests that start the game as a
// process of its own share nothing here: each such class names a collection of its own
// ([Collection(nameof(TheClass))]) and runs beside the in-process ones.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
