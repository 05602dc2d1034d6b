namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// Traits that sort the tests for CI. The tests that open the game's window in this process run in
/// real time and, sharing the process-wide state, one at a time with the other in-process tests; CI
/// runs them in a test host of their own, beside the rest (.ci/run filters on this trait).
/// </summary>
public static class TestKinds
{
    public const string Category = "Category";
    public const string InProcessWindow = "InProcessWindow";
}
