using Brixvale.Desktop;

return CommandLine.Build(App.Run).Parse(args).Invoke();
