/*
 * Hands the arguments to Launcher.Run and returns its exit code.
 */
using Quellmark;

return Launcher.Run(args);
