using Floatmend.Server.Hosting;

var builder = WebApplication.CreateBuilder(args);
var app = ServerApp.Build(builder, ServerApp.ReadSettings(builder.Configuration));
app.Run();
