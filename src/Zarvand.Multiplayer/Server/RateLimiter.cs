namespace Zarvand.Multiplayer.Server;

/// <summary>A token bucket: a steady rate with a burst saved up while the client is quiet.</summary>
internal sealed class RateLimiter(double perSecond, double burst, double now)
{
    private readonly double capacity = burst;
    private double tokens = burst;
    private double updatedAt = now;

    public bool TryTake(double time)
    {
        tokens = Math.Min(capacity, tokens + (time - updatedAt) * perSecond);
        updatedAt = time;
        if (tokens < 1)
            return false;
        tokens -= 1;
        return true;
    }
}
