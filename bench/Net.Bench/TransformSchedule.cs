namespace Vorlane.Net.Bench;

public enum TransformSchedule
{
    /// <summary>
    /// What the game's client does: on its session's send slots, on a clock synced from the welcome and pings, aimed to
    /// reach the server on the slot. The relay has no clock or slots: its groups use the same slots on the generator's clock.
    /// </summary>
    Slots,

    /// <summary>Every player on its own random phase: what clients that ignore the slots would do.</summary>
    Free,
}
