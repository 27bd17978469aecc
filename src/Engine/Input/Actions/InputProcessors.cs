namespace Vorlane.Engine.Input;

/// <summary>Builds processors from their written form; the known ones are InvertVector2, ScaleVector2 and StickDeadzone.</summary>
public static class InputProcessors
{
    /// <summary>Parses a processor list; an unknown processor or parameter is a <see cref="FormatException"/> naming it.</summary>
    public static IReadOnlyList<IInputProcessor> Parse(string? text) => [.. NamedCall.ParseList(text).Select(Create)];

    public static IInputProcessor Create(NamedCall call)
    {
        var read = call.Read();
        IInputProcessor processor = call.Name switch
        {
            InvertVector2Processor.Name => new InvertVector2Processor(read.Bool("invertX", true), read.Bool("invertY", true)),
            ScaleVector2Processor.Name => new ScaleVector2Processor(read.Float("x", 1), read.Float("y", 1)),
            StickDeadzoneProcessor.Name => new StickDeadzoneProcessor(
                read.Float("min", StickDeadzoneProcessor.DefaultMin), read.Float("max", StickDeadzoneProcessor.DefaultMax)),
            _ => throw new FormatException($"unknown processor '{call.Name}'"),
        };
        read.End();
        return processor;
    }
}
