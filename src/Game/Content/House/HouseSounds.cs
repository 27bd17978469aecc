/*
 * Synthesises a fixed set of short clips from layered tones, noise and clicks, reading no sound
 * files. The properties are static initialisers, so the clips are built together, in the order
 * written, when the class initialises, and later reads return the same instances. Each Mix part
 * gives samples, a start in seconds and a volume. Mix sums the parts and scales the result down
 * only when its peak passes 0.9, so volumes set the balance between parts more than the final
 * loudness.
 */
using Vorlane.Engine;
using static Vorlane.Content.SoundSynth;

namespace Vorlane.Content;

/// <summary>The sounds of the house's events, made once when first asked for.</summary>
public static class HouseSounds
{
    public static AudioClip MicroDoor { get; } = Mix("microDoor", (Clicks(0.1f, [0, 0.04f]), 0, 0.7f), (Glide(0.5f, 880, 880, 0, 5), 0.1f, 0.4f), (Clicks(0.8f, Times(0.8f, 14, 3)), 0.15f, 0.6f));

    public static AudioClip FingerFan { get; } = Mix("fingerFan", (Glide(0.6f, 120, 90, 0.8f, 2), 0, 0.5f), (Noise(0.3f, 0.1f, 6, 3), 0.05f, 0.8f), (Glide(0.2f, 70, 50, 0, 8), 0.05f, 0.9f));

    /// <summary>
    /// The tone and the click share the 0.45 s start, just before the 0.5 s noise runs out, so the
    /// impact meets the slide without a gap; shift both together.
    /// </summary>
    public static AudioClip GiljotinLjud { get; } = Mix("giljotinLjud", (Noise(0.5f, 0.2f, 1.5f, 4), 0, 0.5f), (Glide(0.35f, 90, 45, 0.3f, 9), 0.45f, 1f), (Clicks(0.1f, [0]), 0.45f, 0.8f));

    public static AudioClip DoorLockedLjud { get; } = Mix("doorLockedLjud", (Clicks(0.45f, [0, 0.09f, 0.17f, 0.26f], 0.5f), 0, 1f), (Glide(0.4f, 160, 140, 0.5f, 6), 0, 0.25f));

    public static AudioClip SecretDoorButton { get; } = Mix("secretDoorButton", (Clicks(0.08f, [0], 0.1f), 0, 1f), (Glide(0.12f, 1500, 1200, 0, 10), 0, 0.3f));

    public static AudioClip GaragePortSound { get; } = Mix("garagePortSound", (Glide(2f, 55, 60, 0.7f, 0.8f), 0, 0.5f), (Clicks(2f, Times(2f, 16, 5), 0.6f), 0, 0.4f), (Glide(0.3f, 70, 40, 0, 8), 1.9f, 0.8f));

    public static AudioClip BrokenCarDoor { get; } = Mix("brokenCarDoor", (Glide(0.4f, 110, 70, 0.6f, 6), 0, 0.9f), (Noise(0.4f, 0.5f, 5, 9), 0, 0.6f), (Clicks(0.4f, [0.1f, 0.22f], 0.2f), 0, 0.5f));

    public static AudioClip SwitchOnOff { get; } = Mix("switchOnOff", (Clicks(0.1f, [0, 0.03f], 0.05f), 0, 1f));

    public static AudioClip BastuBomNer { get; } = Mix("bastuBomNer", (Glide(0.35f, 140, 90, 0.2f, 7), 0.05f, 1f), (Noise(0.3f, 0.7f, 8, 11), 0.05f, 0.7f), (Noise(0.3f, 0.3f, 3, 12), 0, 0.3f));

    public static AudioClip BokhyllaLjud { get; } = Mix("bokhyllaLjud", (Noise(1.6f, 0.85f, 0.6f, 13), 0, 0.9f), (Glide(1.6f, 60, 75, 0.5f, 0.6f), 0, 0.3f));

    public static AudioClip CrowAttack { get; } = Mix("crowAttack", (Caw(), 0, 1f), (Caw(), 0.35f, 0.9f), (Caw(), 0.75f, 1f), (Noise(1.2f, 0.05f, 1.5f, 14), 0, 0.25f));

    public static AudioClip BurDoor { get; } = Mix("burDoor", (Glide(0.9f, 900, 1300, 0.1f, 1.5f), 0, 0.5f), (Clicks(0.1f, [0], 0.2f), 0.85f, 1f));

    public static AudioClip MoveGaller { get; } = Mix("moveGaller", (Noise(1f, 0.2f, 1f, 15), 0, 0.6f), (Glide(1f, 600, 500, 0.4f, 1f), 0, 0.3f), (Clicks(0.1f, [0], 0.1f), 0.95f, 0.8f));

    public static AudioClip Creak { get; } = Mix("creak", (Glide(0.7f, 210, 150, 0.85f, 1.5f), 0, 0.35f), (Glide(0.7f, 320, 260, 0.5f, 2f), 0.05f, 0.2f), (Noise(0.7f, 0.6f, 2, 23), 0, 0.2f));

    public static AudioClip Shut { get; } = Mix("shut", (Glide(0.25f, 95, 60, 0.3f, 9), 0, 1f), (Clicks(0.25f, [0.01f], 0.4f), 0, 0.6f));

    public static AudioClip StoveCrackle { get; } = Mix("stoveCrackle", (Clicks(2f, Times(2f, 18, 21), 0.4f), 0, 0.5f), (Noise(2f, 0.92f, 0.01f, 22), 0, 0.4f));

    /// <summary>
    /// A static field declared here would still be null when CrowAttack is built, because
    /// initialisers run in textual order; a method has no such dependency.
    /// </summary>
    private static float[] Caw() => Glide(0.22f, 720, 560, 0.9f, 4);

    /// <summary>Evenly spread times with a little jitter, for crackles and rattles.</summary>
    private static IEnumerable<float> Times(float seconds, int count, int seed)
    {
        // The fixed seed repeats the same pattern on every run and every enumeration.
        var random = new Random(seed);
        // With 2 s and 16 clicks a slot is 0.125 s: click 0 falls in 0 to 0.05 s, click 1 in 0.075
        // to 0.175 s. Jitter stays under one slot, so times never run backwards. The clamp matters
        // because a negative start would make Add index before the array.
        for (var i = 0; i < count; i++)
            yield return MathF.Max(0, seconds * (i + (float)random.NextDouble() * 0.8f) / count - 0.05f);
    }
}
