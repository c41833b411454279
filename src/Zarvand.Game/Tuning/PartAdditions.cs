namespace Zarvand.Game.Tuning;

/// <summary>What the body parts shown on a car add to it on top of its tuning: kg, N per (m/s)², N·m of torque and of brake, km/h.</summary>
public readonly record struct PartAdditions(float Mass, float Downforce, float Torque, float Brake, float TopSpeed)
{
    public static PartAdditions operator +(PartAdditions a, PartAdditions b) =>
        new(a.Mass + b.Mass, a.Downforce + b.Downforce, a.Torque + b.Torque, a.Brake + b.Brake, a.TopSpeed + b.TopSpeed);

    public static PartAdditions operator -(PartAdditions a, PartAdditions b) =>
        new(a.Mass - b.Mass, a.Downforce - b.Downforce, a.Torque - b.Torque, a.Brake - b.Brake, a.TopSpeed - b.TopSpeed);
}
