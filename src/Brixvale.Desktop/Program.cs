using Brixvale.Desktop;

App.HandlesEveryThread = true;
// Faults of work off the frame thread that has no world's log of its own go where the host's lines go.
var fallback = new Brixvale.Platform.Logging.Log();
fallback.AddSink(DesktopLog.Write);
Brixvale.Platform.Hosting.Guard.Fallback = fallback;
// The content reads while the runtime and the command line warm up; a run that starts no game ignores it.
App.PreloadContent();
return CommandLine.Run(args, App.Run, Console.Error);
