using Quellmark;
using Quellmark.CommandLine;

return Launcher.Main(args);
