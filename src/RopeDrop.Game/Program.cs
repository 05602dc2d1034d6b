/*
 * Passes the arguments and the launch method to the parser, whose result becomes the exit code.
 */
using RopeDrop.Game.CommandLine;

return CommandLineParser.Invoke(args, GameLauncher.Run);
