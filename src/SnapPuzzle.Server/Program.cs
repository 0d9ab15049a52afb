using SnapPuzzle.Server.Hosting;

var builder = WebApplication.CreateBuilder(args);
builder.AddGameServer();
var app = builder.Build();
app.MapGameServer();
app.Run();
