// The score server and the ad configuration server, run on their own.
// Configuration: appsettings.json, environment variables (e.g. Store__ConnectionString), command line
// (e.g. --Store:Kind=Postgres); every section and default is listed in docs/servers.md.
// SIGTERM and Ctrl+C stop it gracefully: requests under way finish and queued saves are written.
// "backup FILE" copies the SQLite store to FILE, the server running or not (Hosting/BackupCommand.cs).
using RopeDrop.Game.Replays;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Replays;

// "backup FILE [settings]": the settings after the file name say which store to copy.
var backup = args is [BackupCommand.Name, var file, ..] ? file : null;
// appsettings.json is read from the program's folder, wherever it is started from.
var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = backup is null ? args : args[2..], ContentRootPath = AppContext.BaseDirectory });
if (backup is not null)
    return BackupCommand.Run(builder.Configuration, backup, Console.Out, Console.Error);

builder.AddServerParts();   // options, store, scores, ad configuration, metrics, admin (Hosting/ServerParts.cs)
builder.Services.AddSingleton<IReplayVerifier, GameReplayVerifier>();   // saves are proven by re-playing with the game's own rules

var app = builder.Build();
app.MapServerParts();       // ScoresApi, AdConfigApi, HealthApi, LeaderboardPageApi, MetricsApi, AdminApi under Server:BasePath

await app.RunAsync();
return 0;
