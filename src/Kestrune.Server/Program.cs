using Kestrune.Audio;
using Kestrune.Server;

// The server only plays rounds back to check them: its worlds make no sound, so the game's clips are never made.
ClipLibrary.Unheard = true;

var (args2, error, help) = ServerApp.ReadCommandLine(args);
if (help)
{
    Console.WriteLine(ServerApp.Usage);
    return 0;
}
if (error is not null)
{
    Console.Error.WriteLine("Kestrune.Server: " + error);
    Console.Error.WriteLine(ServerApp.Usage);
    return 2;
}
try
{
    using var app = ServerApp.Build(args2);
    await app.RunAsync();
    return 0;
}
catch (InvalidOperationException e) when (e.Message.StartsWith("another server uses", StringComparison.Ordinal))
{
    Console.Error.WriteLine("Kestrune.Server: " + e.Message);
    return 1;
}
