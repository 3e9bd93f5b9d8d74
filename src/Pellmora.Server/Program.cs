/*
 * Hands the arguments and console streams to ServerCli.RunAsync, whose result becomes the exit
 * code.
 */
using Pellmora.Server;

using var stop = new CancellationTokenSource();
return await ServerCli.RunAsync(args, Console.Out, Console.Error, token: stop.Token).ConfigureAwait(false);
