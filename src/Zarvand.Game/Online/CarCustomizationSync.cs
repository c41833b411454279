using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Game.Online;

/// <summary>
/// Every car in the room looks as its owner made it. The owner's copy publishes the look the profile keeps for
/// it as the player property "CarSettings_" + car index when the car starts; every other copy puts that look on
/// when it starts, and again whenever its owner publishes it anew, so a car made before its owner's look
/// arrived, and a player who joins later, both see it right. Offline it does nothing.
/// </summary>
public sealed class CarCustomizationSync : Behaviour, IRoomClientListener
{
    public const string SettingsPrefix = CarSettingsFormat.SettingsPrefix;

    /// <summary>A remote car's glass is always this see-through, whatever its owner sent.</summary>
    public const float RemoteGlassAlpha = 0.25f;

    [NonSerialized]
    public CarInfo? carInfo;

    [NonSerialized]
    public NetworkView? netView;

    [NonSerialized]
    public bool isMine;

    [NonSerialized]
    public int carIndex;

    [NonSerialized]
    private RoomClient? client;

    private string Key => CarSettingsFormat.Key(carIndex);

    protected override void Awake()
    {
        carInfo = GetComponent<CarInfo>();
        netView = GetComponent<NetworkView>();
        isMine = netView?.IsMine == true;
        carIndex = carInfo?.carIndex ?? 0;
        client = RoomConnection.Current.Client;
        client.AddListener(this);
    }

    protected override void Start()
    {
        if (client is not { IsConnectedAndReady: true })
            return;
        if (isMine)
            SendMySettingsToProperties();
        else
            LoadFromOwnerProperties();
    }

    protected override void OnDestroy()
    {
        client?.RemoveListener(this);
        base.OnDestroy();
    }

    /// <summary>Publishes the look the profile keeps for this car, as one property of this player; the player's other properties stay.</summary>
    public void SendMySettingsToProperties()
    {
        if (client is null)
            return;
        var look = carInfo is not null && GameEngine.Current.Store is { } store ? WornColors(carInfo.StoredLook(store), carInfo) : new CarAppearance();
        client.LocalPlayer.SetCustomProperties(new PropertyTable { [Key] = CarSettingsFormat.Write(look) });
    }

    // A car never painted keeps no colour in the profile and wears its model's; a receiver reads a missing colour
    // as white, so the model's paint and glass go out as colours.
    private static CarAppearance WornColors(CarAppearance look, CarInfo info) => look with
    {
        BodyColor = look.BodyColor.Length == 0 && info.bodyMaterial is { } body ? ColorText.Rgb(body.GetColor("_Color")) : look.BodyColor,
        GlassColor = look.GlassColor.Length == 0 && info.glassMaterial is { } glass ? ColorText.Rgba(glass.Color) : look.GlassColor,
    };

    /// <summary>Puts on the look the car's owner published for this car, when there is one.</summary>
    public void LoadFromOwnerProperties()
    {
        if (netView?.Owner is not { } owner || !owner.CustomProperties.TryGetValue(Key, out var value))
            return;
        if (value is PropertyTable settings)
            ApplySettings(settings);
    }

    /// <summary>
    /// Dresses this copy in the owner's look as a remote car wears it: the livery found by its name first, the glass
    /// see-through at a fixed alpha, and no livery tint when no livery is fitted by index.
    /// </summary>
    public void ApplySettings(IReadOnlyDictionary<string, object?> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (carInfo is null)
            return;
        var look = CarSettingsFormat.Read(settings);
        carInfo.Apply(look);
        carInfo.SetLivery(look.Livery, look.LiveryName);
        if (carInfo.glassMaterial is { } glass && ColorText.TryParse(look.GlassColor, out var tint))
            glass.Color = tint with { A = RemoteGlassAlpha };
        if (carInfo.bodyMaterial is { } body && ColorText.TryParse(look.LiveryColor, out var liveryTint))
            body.SetColor("_DiffuseColor", look.Livery >= 0 ? liveryTint : Color.White);
    }

    void IRoomClientListener.OnPlayerPropertiesUpdate(Player player, PropertyTable changed)
    {
        if (client is not { IsConnectedAndReady: true } || netView is null || isMine)
            return;
        if (player.ActorNumber == netView.OwnerActor && changed.ContainsKey(Key))
            LoadFromOwnerProperties();
    }
}
