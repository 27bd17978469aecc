using Vorlane.Engine;

namespace Vorlane.Voice.Tests;

public sealed class OutputTests
{
    /// <summary>OpenAL Soft mixes several of its periods ahead: at its default of three of 20 ms every voice would wait 60 ms here.</summary>
    [Fact]
    public void The_output_mixes_in_periods_of_2_5_ms()
    {
        using var output = VoiceOutput.Open(new Log()) ?? throw new InvalidOperationException("no output device: run this through ./test.sh, which starts PulseAudio");

        Assert.Equal(2.5, output.MixPeriod.TotalMilliseconds, 0.1);
    }
}
