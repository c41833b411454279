using Zarvand.Engine.Objects;

namespace Zarvand.Game.Driving;

/// <summary>Hides its object when the scene starts: parts of the driver that would block the hood view.</summary>
public sealed class FPSCharacterHider : Behaviour
{
    protected override void Start() => GameObject.SetActive(false);
}
