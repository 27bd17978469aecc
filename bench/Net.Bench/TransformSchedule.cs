namespace Vorlane.Net.Bench;

public enum TransformSchedule
{
    /// <summary>Every player on its own random phase.</summary>
    Free,

    /// <summary>Every other tick of the session clock synced from the welcome's whole tick, sent at the player's next 60 Hz frame, as the game's clients do.</summary>
    Ticks,

    /// <summary>Every other tick of the generator's clock: peers aligned as a sub-millisecond clock sync would.</summary>
    ExactTicks,
}
