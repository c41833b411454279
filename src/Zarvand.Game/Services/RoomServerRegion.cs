using Zarvand.Engine.Diagnostics;

namespace Zarvand.Game.Services;

/// <summary>One region of the room service: its name as players pick it and the server's "host:port".</summary>
public sealed record RoomServerRegion(string Name, string Address)
{
    /// <summary>The port part of <see cref="Address"/>.</summary>
    public int Port => int.Parse(Address[(Address.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The host part of <see cref="Address"/>, without the brackets of an IPv6 literal.</summary>
    public string Host => Address[..Address.LastIndexOf(':')].Trim('[', ']');

    /// <summary>
    /// Reads the flat form "name=host:port,name=host:port". Answers null and the reason when any entry
    /// is malformed or the list is empty.
    /// </summary>
    public static IReadOnlyList<RoomServerRegion>? ParseList(string text, out string problem)
    {
        var regions = new List<RoomServerRegion>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = entry.IndexOf('=');
            if (equals <= 0)
            {
                problem = $"entry '{LogText.Clip(entry)}' is not name=host:port";
                return null;
            }
            var region = new RoomServerRegion(entry[..equals].Trim(), entry[(equals + 1)..].Trim());
            if (!IsAddress(region.Address))
            {
                problem = $"'{LogText.Clip(region.Address)}' in entry '{LogText.Clip(entry)}' is not host:port with a port from 1 to 65535";
                return null;
            }
            if (!names.Add(region.Name))
            {
                problem = $"region '{LogText.Clip(region.Name)}' is listed twice";
                return null;
            }
            regions.Add(region);
        }
        if (regions.Count == 0)
        {
            problem = "the list is empty";
            return null;
        }
        problem = "";
        return regions;
    }

    /// <summary>The flat form that <see cref="ParseList"/> reads.</summary>
    public static string FormatList(IEnumerable<RoomServerRegion> regions) =>
        string.Join(",", regions.Select(r => $"{r.Name}={r.Address}"));

    private static bool IsAddress(string address)
    {
        var colon = address.LastIndexOf(':');
        if (colon <= 0 || address[..colon].Trim('[', ']').Length == 0)
            return false;
        return int.TryParse(address[(colon + 1)..], System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var port) && port is >= 1 and <= 65535;
    }
}
