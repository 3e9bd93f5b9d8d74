// Prints one fixed line and exits, the baseline for process start-up timing.
Console.Out.WriteLine("hello, world");
