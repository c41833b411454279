using Zarvand.Engine.Objects;

namespace Zarvand.Game.Content.City;

/// <summary>The town's night lighting as one object the weather can show and hide: the street lamps, their glowing heads and the lit windows.</summary>
public sealed class NightLamps : Behaviour
{
    public CityLights? lights;

    protected override void OnEnable() => lights?.SetNight(true);

    protected override void OnDisable() => lights?.SetNight(false);
}
