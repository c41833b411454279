using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.RegularExpressions;
using Zarvand.Engine.Storage;
using Zarvand.Game.Core;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// Two real game windows on one machine, two profiles: the first opens the online mode from the garage, finds no
/// server at its region and hosts one itself, and makes a room; the second finds that room in its browser and joins
/// it. Each spawns its car, painted and fitted in its own garage, and drives it, the guest from the spawn point behind
/// into the next lane and up beside the host; each then sees the other's car standing where it was driven, as its
/// owner made it and with its owner's name over it. They greet each other in Persian in the room's chat, and the
/// guest sounds its horn, which the host hears.
/// </summary>
public partial class OnlineFlowTests
{
    // Each window waits for what the other does, not for a count of frames: the two run at their own pace. The guest
    // turns its headlights on once it has looked, which tells the host it may quit, and quits when the host has gone. Frames
    // are a tenth of a second of game time each, so a count of frames at the wheel is a distance, and few frames
    // (each drawn by a software renderer on a busy machine) make the whole visit.
    private const string FrameTime = "0.1";

    private const string Host = """
        wait 3
        press آنلاین
        await Nick Panel
        press Connect
        await Create Room Button
        press Create Room Button
        await Spawn
        press Spawn
        await-car
        await-remote-car
        hold Up
        wait 20
        release Up
        hold Space
        wait 15
        await-remote-rest 5
        press Chat Input
        type سلام از میزبان
        hold Enter
        release Enter
        await-chat سلام از مهمان
        await-remote-horn
        report
        screenshot {0}
        await-remote-lights
        quit
        """;

    private const string Guest = """
        wait 3
        press آنلاین
        await Nick Panel
        press Connect
        await Room Row
        press Join Room
        await Spawn
        press Spawn
        await-car
        await-remote-car
        hold Up
        hold Right
        wait 5
        release Right
        hold Left
        wait 5
        release Left
        wait 15
        release Up
        hold Space
        wait 15
        await-remote-rest 5
        await-chat سلام از میزبان
        press Chat Input
        type سلام از مهمان
        hold Enter
        release Enter
        wait 5
        press Horn
        report
        screenshot {0}
        hold L
        release L
        await-remote-gone
        quit
        """;

    [DisplayFact]
    public async Task TwoWindowsMeetInOneRoomAndEachSeesTheOtherCarWhereItWasDriven()
    {
        using var game = new GameProcess();
        var settings = $"roomServers=local=127.0.0.1:{FreeUdpPort()}";
        var hostShot = Path.Combine(game.Folder, "host.png");
        var guestShot = Path.Combine(game.Folder, "guest.png");
        var hostLook = Fit(game, "host", spoiler: 1, rim: 2, paint: "#C81E1E");
        var guestLook = Fit(game, "guest", spoiler: 3, rim: 5, paint: "#1E64DC");

        using var host = game.Start("host", string.Format(CultureInfo.InvariantCulture, Host, hostShot), "--profile", "host", "--scene", "GarageScene", "--frame-time", FrameTime, "--set", settings);
        Assert.True(await host.Printed("Room service started in the game", TimeSpan.FromMinutes(1)), host.Output);
        using var guest = game.Start("guest", string.Format(CultureInfo.InvariantCulture, Guest, guestShot), "--profile", "guest", "--scene", "GarageScene", "--frame-time", FrameTime, "--set", settings);
        var ends = await Task.WhenAll(guest.Ended(), host.Ended());

        foreach (var (run, exit) in new[] { (host, ends[1]), (guest, ends[0]) })
        {
            Assert.True(exit == 0, run.Output);
            Assert.DoesNotContain("[error]", run.Output);
            Assert.DoesNotContain("Script: there is no object", run.Output);
        }
        Assert.DoesNotContain("Room service started", guest.Output);
        var (hostCar, guestSeenByHost) = Positions(host.Output);
        var (guestCar, hostSeenByGuest) = Positions(guest.Output);
        Assert.True(Vector3.Distance(hostCar, hostSeenByGuest) < 0.5f, $"The guest sees the host's car at {hostSeenByGuest}; it stands at {hostCar}.");
        Assert.True(Vector3.Distance(guestCar, guestSeenByHost) < 0.5f, $"The host sees the guest's car at {guestSeenByHost}; it stands at {guestCar}.");
        Assert.True(Vector3.Distance(hostCar, guestCar) > 2f, "The two cars stand in one place.");
        Assert.Equal(guestLook, Look().Match(host.Output).Groups[1].Value);
        Assert.Equal(hostLook, Look().Match(guest.Output).Groups[1].Value);
        Assert.All([host, guest], run => Assert.Matches(@"name tag ""Player \d+""", run.Output));

        foreach (var shot in new[] { hostShot, guestShot })
        {
            var png = PngImage.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.DistinctColours > 1000, $"{shot} shows hardly anything.");
        }
    }

    /// <summary>Where the player's own car stood at the report, and where the other player's did as this window showed it.</summary>
    private static (Vector3 Own, Vector3 Other) Positions(string output)
    {
        var own = OwnReport().Matches(output).Single();
        var other = OtherReport().Matches(output).Single();
        return (At(own), At(other));
    }

    private static Vector3 At(Match m)
    {
        float F(int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Vector3(F(1), F(2), F(3));
    }

    /// <summary>Fits car 0 of <paramref name="profile"/> as its garage would; the look as the report words it.</summary>
    private static string Fit(GameProcess game, string profile, int spoiler, int rim, string paint)
    {
        var file = Path.Combine(game.Folder, "data", ProfileLocation.ProfilesFolderName, profile, ProfileLocation.ProfileFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var store = KeyValueStore.Open(file))
        {
            PartSlots.Spoiler.Fit(store, 0, spoiler);
            PartSlots.Ring.Fit(store, 0, rim);
            store.SetString(PerCarKey.For(PerCarKey.BodyColor, 0), paint);
            store.Save();
        }
        var rgb = Convert.FromHexString(paint[1..]);
        return string.Create(CultureInfo.InvariantCulture, $"spoiler {spoiler}, rim {rim}, paint {rgb[0]} {rgb[1]} {rgb[2]}");
    }

    internal static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    [GeneratedRegex(@"Script: report: at (\S+) (\S+) (\S+), speed")]
    private static partial Regex OwnReport();

    [GeneratedRegex(@"Script: report: remote car of player \d+ at (\S+) (\S+) (\S+)")]
    private static partial Regex OtherReport();

    [GeneratedRegex(@"Script: report: remote car of player \d+ looks: (spoiler -?\d+, rim -?\d+, paint \d+ \d+ \d+)")]
    private static partial Regex Look();
}
