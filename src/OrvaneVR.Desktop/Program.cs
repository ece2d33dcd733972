/*
 * Runs CommandLine with DesktopHost.Run as its callback and exits with the result.
 */
using OrvaneVR.Desktop;

return CommandLine.Run(args, Console.Out, Console.Error, DesktopHost.Run);
