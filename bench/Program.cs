using Crumbelo.Bench;

// Without arguments: every figure, side by side. The window figures start child processes of this
// program and of the game, under the display of the caller (run it with `xvfb-run -a` when there is none).
return BenchMain.Run(args);
