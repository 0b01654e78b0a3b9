using Brixvale.Desktop;

return CommandLine.Run(args, App.Run, Console.Error);
