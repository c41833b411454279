namespace Zarvand.Game.Tuning;

/// <summary>The widgets of the maintenance screen's suspension rows, one set per part.</summary>
public sealed class SuspensionPartUI
{
    public PartRowUI shockAbsorber = new();
    public PartRowUI ballJoint = new();
    public PartRowUI controlArm = new();
    public PartRowUI cvJoint = new();
    public PartRowUI wheelBearing = new();

    /// <summary>Each row with its part's id and the name it shows, stored shaped and in visual order.</summary>
    public (string Id, string Name, PartRowUI Row)[] Rows =>
    [
        ("shock_absorber", "ﺮﻨﻓ ﮏﻤﮐ", shockAbsorber),
        ("ball_joint", "ﮏﺒﯿﺳ", ballJoint),
        ("control_arm", "ﻖﺒﻃ", controlArm),
        ("cv_joint", "ﺱﻮﻠﭘﺮﺳ", cvJoint),
        ("wheel_bearing", "ﺥﺮﭼ ﮓﻨﯾﺮﺒﻠﺑ", wheelBearing),
    ];
}
