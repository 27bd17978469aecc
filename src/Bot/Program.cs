/*
 * Runs one bot from the command line, stepping it about 60 times a second with the real time
 * measured between steps until it is done, and exits with 0, 1 on failure or 2 on bad arguments.
 */
using Vorlane.Bot;
using Vorlane.Engine;

if (!BotOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(BotOptions.Usage);
    return 2;
}

var log = new Log();
log.AddSink(Log.Console);
using var bot = new BotClient(options!, log, TimeProvider.System, pacerThread: true);
var time = TimeProvider.System;
var last = time.GetTimestamp();
while (!bot.IsDone)
{
    Thread.Sleep(TimeSpan.FromSeconds(1.0 / 60));
    var now = time.GetTimestamp();
    bot.Step((float)time.GetElapsedTime(last, now).TotalSeconds);
    last = now;
}
Console.WriteLine(bot.Failure is null ? "done" : $"failed: {bot.Failure}");
return bot.Failure is null ? 0 : 1;
