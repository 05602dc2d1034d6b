// The game keeps process-wide state in static fields, as the game itself does: the tests that run it
// in this process headless are all in the assembly's one collection, one at a time, each starting
// from a fresh process's values (see GameHarness). Beside it run the tests that share nothing here:
// each class that starts the game as a process of its own names a collection of its own
// ([Collection(nameof(TheClass))]), and the window tests run in a game of their own (IsolatedGame),
// one at a time in the WindowCollection. The player build's collection starts first (PlayerBuildFirst).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: TestCollectionOrderer(RopeDrop.Game.Tests.Support.PlayerBuildFirst.TypeName, RopeDrop.Game.Tests.Support.PlayerBuildFirst.AssemblyName)]
