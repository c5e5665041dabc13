namespace Ferrowind.Platform.Audio.Synthesis;

public enum SweepCurve
{
    /// <summary>Equal musical steps per second: falls fast at first, as a real pitch drop does.</summary>
    Exponential,
    Linear,
}
