namespace RopeDrop.Engine.Hosts;

/// <summary>One timed line of an input script: at <see cref="At"/> seconds of game time, do the action.</summary>
public sealed record ScriptAction(double At, string Verb, string Argument, int Line);
