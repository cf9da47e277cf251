// Hands the arguments over and returns Run's result as exit code.
return Kerbside.Launcher.Run(args);
