using Devazuze.Desktop;

return CommandLine.Build().Parse(args).Invoke();
