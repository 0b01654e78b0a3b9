using Brixvale.Desktop;

App.HandlesEveryThread = true;
// The content reads while the runtime and the command line warm up; a run that starts no game ignores it.
App.PreloadContent();
return CommandLine.Run(args, App.Run, Console.Error);
