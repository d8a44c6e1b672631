/*
 * Passes the arguments to GameMain.Run, whose result becomes the process's exit code.
 */
using Crumbelo;

return GameMain.Run(args);
