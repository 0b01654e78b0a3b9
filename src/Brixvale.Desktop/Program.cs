using Brixvale.Desktop;

App.HandlesEveryThread = true;
return CommandLine.Build(App.Run).Parse(args).Invoke();
