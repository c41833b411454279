using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Game.Core;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Online;

/// <summary>
/// The online city's car choice: the player picks one of their own cars and spawns it over the network at the
/// spawn point of their seat, or, driving already, in the place of the car they drive. It also offers the drive
/// scene's panel actions (behaviour, touch scheme, quality, restart, quit). A scene opened without a room connects
/// and finds one by itself when told to.
/// </summary>
public sealed class OnlineCarSpawner : Behaviour, IRoomClientListener
{
    public const float SpawnSpread = 1.5f;
    public const float SpawnLift = 1f;

    public bool reconnectIfFails;
    public bool connectedWithThis;
    public int selectedCarIndex;
    public int selectedBehaviorIndex;
    public Transform[] spawnPoints = [];
    public GameObject? menu;
    public GameObject? warningText;

    // A spawn asked for while the cars still load goes ahead once they have.
    [NonSerialized]
    private bool spawnWhenLoaded;

    private static VehicleSceneManager Vehicles => VehicleSceneManager.Current;

    private static RoomClient Client => RoomConnection.Current.Client;

    protected override void Start()
    {
        _ = OnlineVehicleList.Instance;
        Client.AddListener(this);
        if (reconnectIfFails && !Client.IsConnectedAndReady)
        {
            Log.Info("Connecting to server");
            connectedWithThis = true;
            Client.NickName = "New Player " + GameEngine.Current.Random.Range(0, 99999).ToString(CultureInfo.InvariantCulture);
            RoomConnection.Current.ConnectUsingSettings();
        }
        else if (Client.IsConnectedAndReady)
        {
            menu?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (spawnWhenLoaded && OnlineVehicleList.Instance is not null)
        {
            spawnWhenLoaded = false;
            Spawn();
        }
    }

    protected override void OnDestroy()
    {
        Client.RemoveListener(this);
        base.OnDestroy();
    }

    /// <summary>Whether the owned-car record names car <paramref name="index"/>; pieces that are not numbers are passed over.</summary>
    public bool IsCarUnlocked(int index)
    {
        var owned = GameEngine.Current.Store?.GetString(OwnedCars.Key, OwnedCars.Default) ?? OwnedCars.Default;
        foreach (var piece in owned.Split('.'))
        {
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var car) && car == index)
                return true;
        }
        return false;
    }

    public void SelectVehicle(int index)
    {
        if (IsCarUnlocked(index))
            selectedCarIndex = index;
        else
            warningText?.SetActive(true);
    }

    /// <summary>Spawns the chosen car over the network at this player's spawn point, or where the player's car stands, which goes.</summary>
    public void Spawn()
    {
        if (!IsCarUnlocked(selectedCarIndex))
        {
            warningText?.SetActive(true);
            return;
        }
        if (OnlineVehicleList.Instance is not { } list)
        {
            spawnWhenLoaded = true;
            return;
        }
        if (!Client.InRoom || selectedCarIndex < 0 || selectedCarIndex >= list.vehicles.Length)
        {
            Log.Warning($"Car {selectedCarIndex} cannot be spawned here: {(Client.InRoom ? "there is no such car" : "not in a room")}.");
            return;
        }

        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var driven = Vehicles.PlayerVehicle;
        if (driven is not null)
            (position, rotation) = (driven.Transform.Position, driven.Transform.Rotation);
        if (position.LengthSquared() < 1e-10f)
        {
            var point = SpawnPoint(Client.LocalPlayer.ActorNumber);
            var random = GameEngine.Current.Random;
            position = point.Position + new Vector3(random.Range(-SpawnSpread, SpawnSpread), 0f, random.Range(-SpawnSpread, SpawnSpread));
            rotation = point.Rotation;
        }
        if (driven is not null)
            DestroyOverNetwork(driven.GameObject);

        var path = OnlineVehicleList.ResourcePrefix + list.vehicles[selectedCarIndex].Name;
        var car = RoomConnection.Current.Instantiate(path, position + SpawnLift * Vector3.UnitY, new Quaternion(0f, rotation.Y, 0f, rotation.W));
        if (car?.GetComponent<VehicleController>() is { } vehicle && car.GetComponent<NetworkView>() is { IsMine: true })
        {
            vehicle.Parked = false;
            vehicle.StartEngine();
            Vehicles.RegisterPlayerVehicle(vehicle, isControllable: true);
        }
        menu?.SetActive(false);
    }

    public void SetBehavior(int index) => selectedBehaviorIndex = index;

    public void InitBehavior()
    {
        Vehicles.BehaviorIndex = selectedBehaviorIndex;
        Log.Info("Behavior has been changed to " + selectedBehaviorIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void SetMobileController(int index)
    {
        if (index is < 0 or > 3)
            return;
        Vehicles.ControlScheme = (ControlScheme)index;
        Log.Info("Mobile Controller has been changed to " + Vehicles.ControlScheme);
    }

    public void SetQuality(int index) => GameEngine.Current.QualitySettings.SetQualityLevel(index);

    public void RestartScene() => GameEngine.Current.Scenes.ReloadActiveScene();

    public void Quit() => GameEngine.Current.Quit();

    void IRoomClientListener.OnConnectedToServer()
    {
        if (!connectedWithThis)
            return;
        Log.Info("Connected to server");
        Client.JoinLobby();
    }

    void IRoomClientListener.OnJoinedLobby()
    {
        if (!connectedWithThis)
            return;
        Log.Info("Entered to lobby");
        Client.JoinRandomRoom();
    }

    void IRoomClientListener.OnJoinRandomFailed(JoinError error)
    {
        if (connectedWithThis)
            Client.JoinOrCreateRoom("New Room " + GameEngine.Current.Random.Range(0, 99).ToString(CultureInfo.InvariantCulture), new RoomOptions(IsVisible: true, IsOpen: true, MaxPlayers: 4));
    }

    void IRoomClientListener.OnJoinedRoom()
    {
        if (connectedWithThis)
            menu?.SetActive(true);
    }

    /// <summary>Spawn point number k of actor <paramref name="actorNumber"/>: the actor number wrapped round the points, from 1.</summary>
    private (Vector3 Position, Quaternion Rotation) SpawnPoint(int actorNumber)
    {
        if (spawnPoints.Length == 0)
            return (Transform.Position, Transform.Rotation);
        var k = actorNumber;
        while (k > spawnPoints.Length)
            k -= spawnPoints.Length;
        var point = spawnPoints[Math.Max(k, 1) - 1];
        return (point.Position, point.Rotation);
    }

    private static void DestroyOverNetwork(GameObject car)
    {
        if (car.GetComponent<NetworkView>() is { IsMine: true, Object: { } networkObject })
            Client.Destroy(networkObject);
        GameEngine.Destroy(car);
    }
}
