/*
 * Hands the arguments to CommandLine.Run, whose result becomes the exit code.
 */
using Devazuze.Desktop;

return CommandLine.Run(args);
