namespace RopeDrop.Engine.Tests.Window;

/// <summary>Raylib opens one window per process: every window test is in this collection and runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
