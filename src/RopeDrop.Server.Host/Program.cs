// The score server and the ad configuration server, run on their own.
// Configuration: appsettings.json, environment variables (e.g. Store__ConnectionString), command line
// (e.g. --Store:Kind=Postgres); every section and default is listed in docs/servers.md.
// SIGTERM and Ctrl+C stop it gracefully: requests under way finish and queued saves are written.
using RopeDrop.Server.Hosting;

// appsettings.json is read from the program's folder, wherever it is started from.
var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
builder.AddServerParts();   // options, store, scores, ad configuration (Hosting/ServerParts.cs)

var app = builder.Build();
app.MapServerParts();       // ScoresApi, AdConfigApi, HealthApi under Server:BasePath

await app.RunAsync();
