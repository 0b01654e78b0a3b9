using Brixvale.Desktop;

App.HandlesEveryThread = true;
return CommandLine.Run(args, App.Run, Console.Error);
