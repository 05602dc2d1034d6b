/*
 * Holds the names under which screens are registered and loaded; a new constant joins All only by
 * hand.
 */
namespace RopeDrop.Game.Screens;

public static class ScreenNames
{
    public const string Launch = "Launch";
    public const string Menu = "Menu";
    public const string Main = "Main";
    public const string SubmitScore = "SubmitScore";
    public const string Leaderboard = "Leaderboard";

    public static readonly string[] All = { Launch, Menu, Main, SubmitScore, Leaderboard };
}
