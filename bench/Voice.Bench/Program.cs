using Vorlane.Voice.Bench;

// Needs the sound devices of ./test.sh: PulseAudio with the null sink "speaker" and a pipe source as the default
// microphone (VORLANE_TEST_MIC); bench/Voice.Bench/run.sh sets them up.
var bursts = args.Length > 0 && int.TryParse(args[0], out var count) ? count : 30;
CodecCost.Run();
MouthToEar.Run(bursts);
