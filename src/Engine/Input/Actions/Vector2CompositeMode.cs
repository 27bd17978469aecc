namespace Vorlane.Engine.Input;

/// <summary>How a two-axis composite turns its four parts into a vector.</summary>
public enum Vector2CompositeMode
{
    /// <summary>Each part is on or off; the vector is normalised, so a diagonal has length 1.</summary>
    DigitalNormalized = 0,

    /// <summary>Each part is on or off; no normalising, so a diagonal is (1, 1).</summary>
    Digital = 1,

    /// <summary>Each part contributes its analog value.</summary>
    Analog = 2,
}
